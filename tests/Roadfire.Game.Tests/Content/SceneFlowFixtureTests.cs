/*
 * Builds a set of scenes that keeps the rules, breaks one thing in it and compares the text
 * SceneFlowRules reports with the text expected. Screens keeps hold of the components a test may
 * spoil and of the scene list, which a test may shorten or reorder. Errors then puts the scenes
 * into the registry and runs the rules, so every change must be made before it is called. The
 * other two tests cover the opposite ends: screens that are all in order, and a registry with no
 * scenes at all.
 */
using Roadfire.Game.Ads;
using Roadfire.Game.Checks;
using Roadfire.Game.Run;
using Roadfire.Platform.Content;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Content;

/// <summary>
/// The paths between screens, checked on three small scenes made in code (a splash with its privacy
/// question and ad manager, a garage, a run): each broken path gives exactly its one message.
/// </summary>
public class SceneFlowFixtureTests
{
    private sealed class Screens
    {
        public readonly ContentRegistry Content = new();
        public readonly ScreenFader Fader;
        public readonly AdsManager Ads;
        public readonly GameObject Privacy;
        public readonly PauseMenu Pause;
        public readonly AdsPeriodically Periodic;
        public readonly TarvelPanel Links;
        /// <summary>
        /// The order is the build order: splash 0, garage 1, run 2. The list is kept apart from
        /// Content so that scenes can still be dropped or swapped after the objects are made.
        /// </summary>
        private readonly List<(string Name, GameObject[] Roots)> scenes = [];

        public Screens(bool logoPicture = true)
        {
            var logo = new GameObject("Logo");
            if (logoPicture) logo.AddComponent<Image>();
            Fader = logo.AddComponent<ScreenFader>();
            var adsObject = new GameObject("AdsManager");
            Ads = adsObject.AddComponent<AdsManager>();
            Fader.adsm = Ads;
            Privacy = new GameObject("PrivacyPanel");
            // The order matters: the tests reach the Accept button as child 0 of the panel and the
            // Renouncement button as child 1.
            foreach (var answer in new[] { "Accept", "Renouncement" })
            {
                var button = new GameObject(answer);
                button.Transform.SetParent(Privacy.Transform, false);
                button.AddComponent<Button>().onClick.Bind(logo, "", answer);
            }
            Fader.panelPrivacy = Privacy;
            var garage = new GameObject("Garage");
            Periodic = garage.AddComponent<AdsPeriodically>();
            Links = garage.AddComponent<TarvelPanel>();
            Links.fbLink = "https://example.com/roadfire";
            var run = new GameObject("Pause");
            Pause = run.AddComponent<PauseMenu>();
            Pause.garageName = "Garage";
            scenes.Add(("Splash", [logo, adsObject, Privacy]));
            scenes.Add(("Garage", [garage]));
            scenes.Add(("Run", [run]));
        }

        /// <summary>
        /// Meant to be called once per Screens, as each call adds the scenes to the same registry.
        /// The messages keep the order in which the rules gave them.
        /// </summary>
        public List<string> Errors()
        {
            foreach (var (name, roots) in scenes) Content.AddScene(name, roots);
            var errors = new List<ContentError>();
            new SceneFlowRules().Check(Content, errors);
            return errors.Select(e => e.ToString()).ToList();
        }

        /// <summary>
        /// Later scenes move up: without the garage, the run scene is at index 1 and the list has
        /// only 2 scenes, so the build index rule is broken as well.
        /// </summary>
        public void Drop(string scene) => scenes.RemoveAll(s => s.Name == scene);

        /// <summary>
        /// Takes the object out of the scene only. Fader.adsm still refers to the dropped ad
        /// manager, so the rule about the fader's own field stays satisfied and one message is
        /// left.
        /// </summary>
        public void DropRoot(string scene, GameObject root)
        {
            var i = scenes.FindIndex(s => s.Name == scene);
            // The list holds value tuples, which cannot be changed in place through the indexer,
            // so the whole entry is replaced.
            scenes[i] = (scene, scenes[i].Roots.Where(r => r != root).ToArray());
        }

        public void Swap(int a, int b) => (scenes[a], scenes[b]) = (scenes[b], scenes[a]);
    }

    /// <summary>
    /// The first text is also the key of the switch in the test below, so a new row needs a case of
    /// the same name. The second is compared whole, so a change of wording in the rules must be
    /// made here too.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // what is broken, the one message given
        { "no run scene", "assets/scenes/build.json, field 'scenes': the garage starts a run by build index 2; the list has 2 scenes" },
        { "the splash not first", "assets/scenes/build.json, field 'scenes': the first scene, 'Garage', is not the splash (no ScreenFader): the privacy question would never be asked and the ads never start" },
        { "no ad manager in the splash", "scene 'Splash': the first scene, 'Splash', has no AdsManager: no ad would ever show and FREE COINS would do nothing" },
        { "a splash leading nowhere", "scene 'Splash': Logo, field 'ScreenFader': the splash ends by loading 'Garage', which is no scene" },
        { "a fade that is not a number", "scene 'Splash': Logo, field 'ScreenFader.fadeSpeed': is NaN; it must be positive or the splash never ends" },
        { "a logo that never fades", "scene 'Splash': Logo, field 'ScreenFader.fadeSpeed': is 0; it must be positive or the splash never ends" },
        { "a logo shown for less than no time", "scene 'Splash': Logo, field 'ScreenFader.showLogoDelay': is -1; it must be a number of seconds, 0 or more" },
        { "a logo with no picture", "scene 'Splash': Logo, field 'ScreenFader': has no Image on its object: the logo could not fade and the splash would never end" },
        { "a fader without its ad manager", "scene 'Splash': Logo, field 'ScreenFader.adsm': names no AdsManager: the privacy answer would never reach the ads, which would never start" },
        { "a privacy panel without its accept button", "scene 'Splash': Logo, field 'ScreenFader.panelPrivacy': 'PrivacyPanel' has no button that calls Accept of this ScreenFader: the question could not be answered that way" },
        { "a privacy answer sent to another object", "scene 'Splash': Logo, field 'ScreenFader.panelPrivacy': 'PrivacyPanel' has no button that calls Renouncement of this ScreenFader: the question could not be answered that way" },
        { "a pause menu leading nowhere", "scene 'Run': Pause, field 'PauseMenu.garageName': no scene named 'Garag'" },
        { "ads between ads that never pass", "scene 'Splash': AdsManager, field 'AdsManager.delayBetweenAds': is -1; it must be a number of seconds, 0 or more" },
        { "a periodic ad never due", "scene 'Garage': Garage, field 'AdsPeriodically.timeToShowAds': is 0; it must be a positive number of seconds" },
        { "a first ad before the screen", "scene 'Garage': Garage, field 'AdsPeriodically.delayImmediate': is NaN; it must be a number of seconds, 0 or more" },
        { "a first ad before the screen opens", "scene 'Garage': Garage, field 'AdsPeriodically.delayImmediate': is -1; it must be a number of seconds, 0 or more" },
        { "a social page the game refuses", "scene 'Garage': Garage, field 'TarvelPanel.vkLink': 'javascript:alert(1)' is not an http or https address; the game would refuse to open it" },
        { "a page the game refuses", "scene 'Garage': Garage, field 'TarvelPanel.fbLink': 'file:///etc/passwd' is not an http or https address; the game would refuse to open it" },
        { "a store page the game refuses", "scene 'Garage': Garage, field 'TarvelPanel.googleLink': 'market://details' is not an http or https address; the game would refuse to open it" },
        { "an app page the game refuses", "scene 'Garage': Garage, field 'TarvelPanel.amazonLink': 'amzn://apps' is not an http or https address; the game would refuse to open it" },
        { "a rating page the game refuses", "scene 'Garage': Garage, field 'TarvelPanel.appLinkPrefix': 'itms-apps://' is not an http or https address; the game would refuse to open it" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Each_broken_path_gives_exactly_its_own_message(string fault, string message)
    {
        var s = new Screens(logoPicture: fault != "a logo with no picture");
        switch (fault)
        {
            // The pause menu leaves with its scene, so its rule has nothing to complain of and
            // only the build index message remains.
            case "no run scene": s.Drop("Run"); break;
            case "the splash not first": s.Swap(0, 1); break;
            case "no ad manager in the splash": s.DropRoot("Splash", s.Ads.GameObject); break;
            case "a splash leading nowhere": s.Drop("Garage"); break;
            // NaN has its own case because every ordered comparison with it is false: a rule that
            // only asked whether the speed is <= 0 would let it through, though it would still
            // catch the 0 of the next case.
            case "a fade that is not a number": s.Fader.fadeSpeed = float.NaN; break;
            case "a logo that never fades": s.Fader.fadeSpeed = 0f; break;
            case "a first ad before the screen opens": s.Periodic.delayImmediate = -1f; break;
            case "a social page the game refuses": s.Links.vkLink = "javascript:alert(1)"; break;
            case "a logo shown for less than no time": s.Fader.showLogoDelay = -1f; break;
            // Already broken by the constructor argument above; the case only keeps this name out
            // of the default branch.
            case "a logo with no picture": break;
            case "a fader without its ad manager": s.Fader.adsm = null; break;
            // Both buttons now call Renouncement, so that answer still works and only Accept is
            // reported.
            case "a privacy panel without its accept button": s.Privacy.Transform.GetChild(0).GameObject.GetComponent<Button>()!.onClick.calls[0].method = "Renouncement"; break;
            // The method name stays right and only the target changes, which shows that a button
            // must call this very fader and not just a method of that name.
            case "a privacy answer sent to another object": s.Privacy.Transform.GetChild(1).GameObject.GetComponent<Button>()!.onClick.calls[0].target = s.Privacy; break;
            // One letter short, so a rule that accepted the start of a scene name would not pass.
            case "a pause menu leading nowhere": s.Pause.garageName = "Garag"; break;
            case "ads between ads that never pass": s.Ads.delayBetweenAds = -1f; break;
            case "a periodic ad never due": s.Periodic.timeToShowAds = 0f; break;
            case "a first ad before the screen": s.Periodic.delayImmediate = float.NaN; break;
            case "a page the game refuses": s.Links.fbLink = "file:///etc/passwd"; break;
            case "a store page the game refuses": s.Links.googleLink = "market://details"; break;
            case "an app page the game refuses": s.Links.amazonLink = "amzn://apps"; break;
            // The field holds only the start of an address, yet its scheme is judged like that of
            // a full link.
            case "a rating page the game refuses": s.Links.appLinkPrefix = "itms-apps://"; break;
            // A row without a case stops here with a clear cause, instead of failing later because
            // nothing was broken.
            default: throw new ArgumentOutOfRangeException(nameof(fault));
        }
        var errors = s.Errors();
        // A missing scene or a misplaced splash breaks other paths too; they are told as well.
        if (fault is "a splash leading nowhere" or "the splash not first")
            Assert.Contains(message, errors);
        else
            Assert.Equal([message], errors);
    }

    [Fact]
    public void Screens_that_join_up_keep_every_rule()
    {
        var s = new Screens();
        // Zero is the lowest value these three delays may have. The fade speed and the periodic
        // ad's interval must be above 0, so they are left as they are.
        s.Fader.showLogoDelay = 0f;
        s.Ads.delayBetweenAds = 0f;
        s.Periodic.delayImmediate = 0f;
        // Plain http must pass as well as the https address that the garage starts with.
        s.Links.vkLink = "http://example.com/roadfire";
        // The question is hidden until it is asked, and an answer may do more than answer.
        var accept = s.Privacy.Transform.GetChild(0).GameObject;
        accept.SetActive(false);
        // The extra call goes in front of the real answer, so a rule that looked only at a
        // button's first call would wrongly report Accept as missing.
        accept.GetComponent<Button>()!.onClick.calls.Insert(0, new UiCall { target = s.Privacy, method = "PlayClick" });
        Assert.Empty(s.Errors());
    }

    /// <summary>
    /// With no scenes there is no splash, ad manager or garage either; the exact comparison makes
    /// sure that those rules stay silent and only the scene count is reported.
    /// </summary>
    [Fact]
    public void An_empty_build_list_is_told_once()
    {
        var errors = new List<ContentError>();
        new SceneFlowRules().Check(new ContentRegistry(), errors);
        Assert.Equal(["assets/scenes/build.json, field 'scenes': the garage starts a run by build index 2; the list has 0 scenes"], errors.Select(e => e.ToString()));
    }
}
