/*
 * Runs the splash screen in a headless engine to check the privacy question, the consent passed to
 * the ad networks, and the timing of the logo and the change to the Garage scene. A Splash wires a
 * ScreenFader to an AdsManager, a hidden panel and scripted networks, but runs no frame; the test
 * calls Step or RunFor itself. State passes between starts through the preferences object alone,
 * so building a second Splash on the same one plays a restart. The last test instead reads the
 * real Splash scene content and compares its two answer buttons.
 */
using Roadfire.Game.Ads;
using Roadfire.Platform.Ads;
using Roadfire.Platform.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Prefs;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Tests.Ads;

public class SplashTests
{
    /// <summary>A splash built in code over scripted networks, on a store that later starts can share.</summary>
    private sealed class Splash
    {
        public Splash(Market market, IPreferences prefs)
        {
            var content = new ContentRegistry();
            // An empty scene under this name gives the fader something to open, and the tests
            // recognise it by ActiveSceneName.
            content.AddScene("Garage", []);
            Host = new HeadlessHost(new EngineOptions { Content = content, Prefs = prefs, Seed = 1 });
            var shown = new List<string>();
            Chartboost = new ScriptedChartboost(shown);
            Vidra = new ScriptedVidra(shown);
            Host.Engine.Ads.Chartboost = Chartboost;
            Host.Engine.Ads.Vidra = Vidra;
            Host.Engine.Ads.AdColony = new ScriptedAdColony(shown);
            Ads = Host.Engine.CreateObject("AdsManager").AddComponent<AdsManager>();
            Ads.market = market;
            Panel = Host.Engine.CreateObject("PrivacyPanel");
            // Hidden before the first frame, so a visible panel later means the start chose to
            // ask.
            Panel.SetActive(false);
            var logo = Host.Engine.CreateObject("Logo");
            Image = logo.AddComponent<Image>();
            Fader = logo.AddComponent<ScreenFader>();
            Fader.panelPrivacy = Panel;
            Fader.adsm = Ads;
        }

        public HeadlessHost Host { get; }
        public AdsManager Ads { get; }
        public ScriptedChartboost Chartboost { get; }
        public ScriptedVidra Vidra { get; }
        public GameObject Panel { get; }
        public Image Image { get; }
        public ScreenFader Fader { get; }

        /// <summary>The consent the networks were handed, or null while they were not configured.</summary>
        public bool? Consent => Chartboost.Consent is { } c ? c == ChartboostConsent.BehavioralYes : null;
    }

    [Theory]
    [InlineData(Market.GooglePlay)]
    [InlineData(Market.Amazon)]
    [InlineData(Market.AppStore)]
    public void The_players_own_answer_is_handed_on_at_every_start_in_every_store(Market market)
    {
        foreach (var accept in new[] { true, false })
        {
            // Fresh preferences for each answer, shared by the first start and the two later ones.
            var prefs = new MemoryPreferences();
            var first = new Splash(market, prefs);
            first.Host.Step();
            Assert.True(first.Panel.ActiveSelf);
            Assert.Null(first.Consent);
            if (accept) first.Fader.Accept();
            else first.Fader.Renouncement();
            Assert.Equal(accept, first.Consent);
            Assert.False(first.Panel.ActiveSelf);
            Assert.Equal(1, prefs.GetInt(ScreenFader.AnsweredKey, 0));
            Assert.Equal(accept ? 1 : 0, prefs.GetInt(ScreenFader.ConsentKey, 0));

            // Two restarts, so an answer that survived one start but was lost or altered by it
            // would show up in the second.
            for (var start = 0; start < 2; start++)
            {
                var later = new Splash(market, prefs);
                later.Host.Step();
                Assert.False(later.Panel.ActiveSelf);
                Assert.Equal(accept, later.Consent);
                // Holds for a refusal too: it changes the consent, not whether ads run.
                Assert.True(later.Ads.adsEnabled);
            }
        }
    }

    [Theory]
    [InlineData(Market.GooglePlay)]
    [InlineData(Market.Amazon)]
    [InlineData(Market.AppStore)]
    public void An_answer_stored_without_GDPR_counts_as_a_refusal(Market market)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(ScreenFader.AnsweredKey, 1);
        var splash = new Splash(market, prefs);
        splash.Host.Step();
        // Assert.False fails on null as well, so the networks must have been told no, not merely
        // left unconfigured.
        Assert.False(splash.Consent);
        // Without a yes, Vidra gets no metadata, no initialisation and no readiness question.
        Assert.Empty(splash.Vidra.Calls);
    }

    /// <summary>
    /// An absent "GDPR" is a refusal, but one that is present and neither 0 nor 1 brings the
    /// question back. The floats are near misses: 0.6, 0.9 and 1.4 round to 1, and 1.4 also
    /// truncates to 1, yet none may pass for a stored 1.
    /// </summary>
    [Theory]
    // "PP", "GDPR" as stored (null: absent; a float where it says f; a string where it says s), and what the start does
    [InlineData("1", "1", "yes")]
    [InlineData("1", "0", "no")]
    [InlineData("1", null, "no")]
    [InlineData("1", "7", "ask")]
    [InlineData("1", "-1", "ask")]
    [InlineData("1", "0.6f", "ask")]
    [InlineData("1", "1.4f", "ask")]
    [InlineData("1", "2147483647", "ask")]
    [InlineData("1", "yes s", "ask")]
    [InlineData("7", "1", "ask")]
    [InlineData("-1", "1", "ask")]
    [InlineData("0.9f", "1", "ask")]
    public void Only_the_stored_answers_the_question_gives_are_answers_and_only_1_is_a_yes(string pp, string? gdpr, string outcome)
    {
        foreach (var market in new[] { Market.GooglePlay, Market.Amazon, Market.AppStore })
        {
            var prefs = new MemoryPreferences();
            Store(prefs, ScreenFader.AnsweredKey, pp);
            Store(prefs, ScreenFader.ConsentKey, gdpr);
            var splash = new Splash(market, prefs);
            splash.Host.Step();
            Assert.Equal(outcome == "ask", splash.Panel.ActiveSelf);
            Assert.Equal(outcome switch { "yes" => true, "no" => false, _ => null }, splash.Consent);
            Assert.Equal(outcome != "ask", splash.Ads.adsEnabled);
            // A yes row ends here, because the check that Vidra was left alone applies to the
            // other outcomes.
            if (outcome == "yes") continue;
            Assert.Empty(splash.Vidra.Calls);
            if (outcome != "ask") continue;

            // Asked again, the player's new answer is what is kept.
            splash.Fader.Accept();
            Assert.True(splash.Consent);
            var later = new Splash(market, prefs);
            later.Host.Step();
            Assert.Equal((false, (bool?)true), (later.Panel.ActiveSelf, later.Consent));
        }
    }

    /// <summary>
    /// Picks the stored type from the suffix: "0.6f" becomes the float 0.6, "yes s" the string
    /// "yes", and "7" the integer 7. Null writes nothing, so the key stays absent. The invariant
    /// culture keeps the decimal point readable on any machine.
    /// </summary>
    private static void Store(MemoryPreferences prefs, string key, string? value)
    {
        if (value is null) return;
        if (value.EndsWith('f')) prefs.SetFloat(key, float.Parse(value[..^1], System.Globalization.CultureInfo.InvariantCulture));
        else if (value.EndsWith(" s", StringComparison.Ordinal)) prefs.SetString(key, value[..^2]);
        else prefs.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Until_the_question_is_answered_ads_stay_off_and_the_garage_never_opens()
    {
        var splash = new Splash(Market.GooglePlay, new MemoryPreferences());
        // Four times the roughly five seconds after which an answered splash opens the garage, so
        // a timer running behind the question would be caught.
        splash.Host.RunFor(20f);
        Assert.True(splash.Panel.ActiveSelf);
        Assert.False(splash.Ads.adsEnabled);
        Assert.Equal(0f, splash.Image.color.A);
        Assert.NotEqual("Garage", splash.Host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_logo_fades_in_holds_and_the_garage_opens_a_frame_after_the_delay()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(ScreenFader.AnsweredKey, 1);
        var splash = new Splash(Market.GooglePlay, prefs);
        var engine = splash.Host.Engine;

        splash.Host.RunFor(0.2f);
        Assert.InRange(splash.Image.color.A, 0.05f, 0.95f);
        // From two thirds of a second on the blend is whole, so the logo stands fully shown.
        splash.Host.RunFor(0.5f);
        Assert.Equal(1f, splash.Image.color.A);
        // Brings the total to 0.2 + 0.5 + 4.25 = 4.95 seconds, just short of the change.
        splash.Host.RunFor(4.25f);
        Assert.True(splash.Fader.up);
        Assert.NotEqual("Garage", engine.Scenes.ActiveSceneName);

        // Now 5.05 seconds in, past the five-second mark by enough to include the extra frame.
        splash.Host.RunFor(0.1f);
        Assert.False(splash.Fader.up);
        Assert.Equal("Garage", engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void After_a_late_answer_the_logo_shows_and_goes_in_a_single_frame_each()
    {
        var splash = new Splash(Market.Amazon, new MemoryPreferences());
        // Longer than the whole fade, so the first frame after the answer already shows the logo
        // in full.
        splash.Host.RunFor(3f);
        splash.Fader.Accept();
        splash.Host.Step();
        Assert.Equal(1f, splash.Image.color.A);
        // The delay counts from the answer: 7.9 seconds after the start the logo is still up, and
        // the garage opens once about five seconds have passed since Accept.
        splash.Host.RunFor(4.9f);
        Assert.Equal(1f, splash.Image.color.A);
        splash.Host.RunFor(0.15f);
        Assert.Equal("Garage", splash.Host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_privacy_answers_weigh_the_same_and_neither_waits_with_the_focus()
    {
        var content = Content.AllContentTests.LoadAll();
        // Roots without this path yield null and are skipped; First throws if no root has it.
        var window = content.SceneRoots("Splash").Select(r => r.Transform.Find("PrivacyPanel/Window")).First(w => w is not null)!;
        var answers = new[] { "Accept", "Refuse" }.Select(n => window.Find(n)!.GameObject).ToArray();
        // Size, colour and caption font size form one tuple, so a difference in any of them fails
        // the comparison.
        var looks = answers.Select(a => (a.GetComponent<Platform.UI.RectTransform>()!.sizeDelta, a.GetComponent<Platform.UI.Image>()!.color, a.Transform.Find("Caption")!.GameObject.GetComponent<Platform.UI.Text>()!.fontSize)).ToArray();
        Assert.Equal(looks[0], looks[1]);
        Assert.All(answers, a => Assert.False(a.GetComponent<Platform.UI.Button>()!.focusWhenShown));
    }
}
