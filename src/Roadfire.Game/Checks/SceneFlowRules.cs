using Roadfire.Game.Ads;
using Roadfire.Game.Menus;
using Roadfire.Game.Run;
using Roadfire.Platform.Content;
using Roadfire.Platform.Services;

namespace Roadfire.Game.Checks;

/// <summary>
/// The paths between screens and out of the game: every scene a screen loads by name or index exists,
/// the splash can end, ad timings can elapse, and every address the links open is one the game will open.
/// </summary>
public sealed class SceneFlowRules : IContentRule
{
    public void Check(ContentRegistry content, List<ContentError> errors)
    {
        if (content.BuildList.Count <= MainMenu.RunSceneIndex)
            errors.Add(new ContentError("assets/scenes/build.json", "", "scenes", $"the garage starts a run by build index {MainMenu.RunSceneIndex}; the list has {content.BuildList.Count} scenes"));

        foreach (var f in ContentWalk.All<PauseMenu>(content))
            if (!content.HasScene(f.Component.garageName))
                errors.Add(new ContentError(f.File, f.Path, "PauseMenu.garageName", $"no scene named '{f.Component.garageName}'"));

        foreach (var f in ContentWalk.All<ScreenFader>(content))
        {
            var fader = f.Component;
            if (!content.HasScene(ScreenFader.GarageScene))
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader", $"the splash ends by loading '{ScreenFader.GarageScene}', which is no scene"));
            if (!(fader.fadeSpeed > 0f) || !float.IsFinite(fader.fadeSpeed))
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader.fadeSpeed", $"is {fader.fadeSpeed}; it must be positive or the splash never ends"));
            if (!(fader.showLogoDelay >= 0f) || !float.IsFinite(fader.showLogoDelay))
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader.showLogoDelay", $"is {fader.showLogoDelay}; it must be a number of seconds, 0 or more"));
        }

        foreach (var f in ContentWalk.All<AdsManager>(content))
            if (!(f.Component.delayBetweenAds >= 0f) || !float.IsFinite(f.Component.delayBetweenAds))
                errors.Add(new ContentError(f.File, f.Path, "AdsManager.delayBetweenAds", $"is {f.Component.delayBetweenAds}; it must be a number of seconds, 0 or more"));

        foreach (var f in ContentWalk.All<AdsPeriodically>(content))
        {
            if (!(f.Component.timeToShowAds > 0f) || !float.IsFinite(f.Component.timeToShowAds))
                errors.Add(new ContentError(f.File, f.Path, "AdsPeriodically.timeToShowAds", $"is {f.Component.timeToShowAds}; it must be a positive number of seconds"));
            if (!(f.Component.delayImmediate >= 0f) || !float.IsFinite(f.Component.delayImmediate))
                errors.Add(new ContentError(f.File, f.Path, "AdsPeriodically.delayImmediate", $"is {f.Component.delayImmediate}; it must be a number of seconds, 0 or more"));
        }

        foreach (var f in ContentWalk.All<TarvelPanel>(content))
        {
            var p = f.Component;
            foreach (var (field, url) in new[] { ("fbLink", p.fbLink), ("vkLink", p.vkLink), ("googleLink", p.googleLink), ("amazonLink", p.amazonLink), ("appLinkPrefix", p.appLinkPrefix) })
                if (!string.IsNullOrEmpty(url) && !UrlOpener.IsSafe(url))
                    errors.Add(new ContentError(f.File, f.Path, "TarvelPanel." + field, $"'{url}' is not an http or https address; the game would refuse to open it"));
        }
    }
}
