/*
 * Follows the game from screen to screen and reports the places where it would get stuck or lead
 * nowhere, adding to the caller's error list. It starts with the build list, whose first scene
 * must hold the splash and the ad manager, and goes on to the components ContentWalk finds: the
 * pause menu's way back, the splash with its privacy question, ad timings and the links. Each
 * group is tested by itself, so one failure does not hide the others. Answers supports the splash
 * check by searching a panel for a button wired to a given method.
 */
using Roadfire.Game.Ads;
using Roadfire.Game.Menus;
using Roadfire.Game.Run;
using Roadfire.Platform.Content;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Services;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Checks;

/// <summary>
/// The paths between screens and out of the game: every scene a screen loads by name or index exists,
/// the splash can end, ad timings can elapse, and every address the links open is one the game will open.
/// </summary>
public sealed class SceneFlowRules : IContentRule
{
    /// <summary>Whether a button under <paramref name="panel"/> calls <paramref name="method"/> on the fader's object.</summary>
    private static bool Answers(GameObject panel, ScreenFader fader, string method) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Any(b => b.onClick.calls.Any(c => c.method == method && c.target == fader.GameObject));

    /// <summary>
    /// Component checks run once for each component found, so a kind that is absent gives no error
    /// there. Only the first scene's ScreenFader and AdsManager are required to exist.
    /// </summary>
    public void Check(ContentRegistry content, List<ContentError> errors)
    {
        // The index counts from zero, so an index of 2 needs at least 3 scenes. GameContentRules
        // skips its run scene checks in this case and relies on this error.
        if (content.BuildList.Count <= MainMenu.RunSceneIndex)
            errors.Add(new ContentError("assets/scenes/build.json", "", "scenes", $"the garage starts a run by build index {MainMenu.RunSceneIndex}; the list has {content.BuildList.Count} scenes"));

        // The first scene is where a session starts: the splash, with the privacy question and the one ad manager.
        if (content.BuildList.Count > 0)
        {
            var first = content.BuildList[0];
            var firstFile = content.FileOf(ContentKind.Scene, first);
            // The scene name must match, so a ScreenFader in a later scene or only in a template,
            // where the scene name is empty, does not count.
            if (!ContentWalk.All<ScreenFader>(content).Any(f => f.Scene == first))
                errors.Add(new ContentError("assets/scenes/build.json", "", "scenes", $"the first scene, '{first}', is not the splash (no ScreenFader): the privacy question would never be asked and the ads never start"));
            if (!ContentWalk.All<AdsManager>(content).Any(f => f.Scene == first))
                errors.Add(new ContentError(firstFile, "", "", $"the first scene, '{first}', has no AdsManager: no ad would ever show and FREE COINS would do nothing"));
        }

        foreach (var f in ContentWalk.All<PauseMenu>(content))
            if (!content.HasScene(f.Component.garageName))
                errors.Add(new ContentError(f.File, f.Path, "PauseMenu.garageName", $"no scene named '{f.Component.garageName}'"));

        foreach (var f in ContentWalk.All<ScreenFader>(content))
        {
            var fader = f.Component;
            // This depends on a constant and not on the component, but it is tested inside the
            // loop because it matters only where a splash exists. With two faders it is reported
            // twice.
            if (!content.HasScene(ScreenFader.GarageScene))
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader", $"the splash ends by loading '{ScreenFader.GarageScene}', which is no scene"));
            // Zero is refused because the fade would make no progress, whereas the logo delay
            // below may be zero.
            if (!(fader.fadeSpeed > 0f) || !float.IsFinite(fader.fadeSpeed))
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader.fadeSpeed", $"is {fader.fadeSpeed}; it must be positive or the splash never ends"));
            if (!(fader.showLogoDelay >= 0f) || !float.IsFinite(fader.showLogoDelay))
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader.showLogoDelay", $"is {fader.showLogoDelay}; it must be a number of seconds, 0 or more"));
            // GetComponent looks on the fader's own object, so an Image on a child does not
            // satisfy this.
            if (fader.GameObject.GetComponent<Image>() is null)
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader", "has no Image on its object: the logo could not fade and the splash would never end"));
            if (fader.adsm is null)
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader.adsm", "names no AdsManager: the privacy answer would never reach the ads, which would never start"));
            // Both answers need a button, and each missing one gets its own error. Buttons on
            // inactive objects count, since the panel may be hidden at the start. A call matches
            // by method name and by the fader's object as target; nameof keeps the names in step
            // when the methods are renamed, but the names stored in the content must then be
            // changed too.
            if (fader.panelPrivacy is null)
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader.panelPrivacy", "names no privacy panel: the first start would wait on a blank screen for an answer nobody can give"));
            else
                foreach (var answer in new[] { nameof(ScreenFader.Accept), nameof(ScreenFader.Renouncement) })
                    if (!Answers(fader.panelPrivacy, fader, answer))
                        errors.Add(new ContentError(f.File, f.Path, "ScreenFader.panelPrivacy", $"'{fader.panelPrivacy.Name}' has no button that calls {answer} of this ScreenFader: the question could not be answered that way"));
        }

        // Zero is accepted and means no minimum wait. The negated comparison also catches NaN.
        foreach (var f in ContentWalk.All<AdsManager>(content))
            if (!(f.Component.delayBetweenAds >= 0f) || !float.IsFinite(f.Component.delayBetweenAds))
                errors.Add(new ContentError(f.File, f.Path, "AdsManager.delayBetweenAds", $"is {f.Component.delayBetweenAds}; it must be a number of seconds, 0 or more"));

        foreach (var f in ContentWalk.All<AdsPeriodically>(content))
        {
            // The repeating interval must be above zero, while the delay tested next may be zero.
            if (!(f.Component.timeToShowAds > 0f) || !float.IsFinite(f.Component.timeToShowAds))
                errors.Add(new ContentError(f.File, f.Path, "AdsPeriodically.timeToShowAds", $"is {f.Component.timeToShowAds}; it must be a positive number of seconds"));
            if (!(f.Component.delayImmediate >= 0f) || !float.IsFinite(f.Component.delayImmediate))
                errors.Add(new ContentError(f.File, f.Path, "AdsPeriodically.delayImmediate", $"is {f.Component.delayImmediate}; it must be a number of seconds, 0 or more"));
        }

        foreach (var f in ContentWalk.All<TarvelPanel>(content))
        {
            var p = f.Component;
            // An empty link is passed over as not set. The others go through the UrlOpener test
            // the message refers to, and appLinkPrefix is tested as it stands, so it has to pass
            // without anything added to it.
            foreach (var (field, url) in new[] { ("fbLink", p.fbLink), ("vkLink", p.vkLink), ("googleLink", p.googleLink), ("amazonLink", p.amazonLink), ("appLinkPrefix", p.appLinkPrefix) })
                if (!string.IsNullOrEmpty(url) && !UrlOpener.IsSafe(url))
                    errors.Add(new ContentError(f.File, f.Path, "TarvelPanel." + field, $"'{url}' is not an http or https address; the game would refuse to open it"));
        }
    }
}
