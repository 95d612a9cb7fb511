using Roadfire.Game.Ads;
using Roadfire.Game.Data;
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Content;

namespace Roadfire.Game.Checks;

/// <summary>
/// Every content value the game waits on lies in a range a player can sit through: a close button
/// that shows after a billion seconds, or a logo that stands for ever, passes every other check and
/// still hangs the game. Each message says what would wait and the range the value must lie in.
/// (Values that are not numbers or below their least are told by the rules that own those fields.)
/// </summary>
public sealed class WaitRules : IContentRule
{
    public void Check(ContentRegistry content, List<ContentError> errors)
    {
        if (content.Asset<HouseAdConfig>(HouseAdConfig.ResourceName) is { } house)
        {
            var file = content.FileOf(ContentKind.Asset, HouseAdConfig.ResourceName);
            foreach (var (name, n) in new[] { ("vidra", house.vidra), ("adColony", house.adColony), ("chartboost", house.chartboost) })
            {
                void Wait(string field, float value, float most, string what) =>
                    Over(errors, file, HouseAdConfig.ResourceName, $"{name}.{field}", value, 0f, most, what);
                Wait("closeDelay", n.closeDelay, 9f, "an interstitial cannot be closed");
                Wait("videoLength", n.videoLength, 60f, "a rewarded video plays before it pays");
                // A video of no length is told by its own rule; its skip is then held to the general limit only.
                var longestSkip = n.videoLength > 0f ? Math.Min(30f, n.videoLength) : 30f;
                Wait("skipAfter", n.skipAfter, longestSkip, "a video cannot be skipped (no longer than the video itself)");
                Wait("loadDelay", n.loadDelay, 60f, "an ad loads");
                Wait("retryDelay", n.retryDelay, 600f, "a network waits after finding no ad");
                Wait("expiry", n.expiry, 3600f, "a loaded ad stays usable");
            }
        }

        foreach (var f in ContentWalk.All<ScreenFader>(content))
        {
            Over(errors, f.File, f.Path, "ScreenFader.showLogoDelay", f.Component.showLogoDelay, 0f, 10f, "the studio logo stands before the garage opens");
            // A fade lasts up to 1 / fadeSpeed seconds.
            if (f.Component.fadeSpeed is > 0f and < 0.1f)
                errors.Add(new ContentError(f.File, f.Path, "ScreenFader.fadeSpeed", $"is {f.Component.fadeSpeed}; the logo would fade for {1f / f.Component.fadeSpeed:0} s: it must lie in 0.1..100"));
        }

        foreach (var f in ContentWalk.All<AdsManager>(content))
            Over(errors, f.File, f.Path, "AdsManager.delayBetweenAds", f.Component.delayBetweenAds, 0f, 3600f, "the game waits between two interstitials");
        foreach (var f in ContentWalk.All<AdsPeriodically>(content))
        {
            Over(errors, f.File, f.Path, "AdsPeriodically.timeToShowAds", f.Component.timeToShowAds, 0f, 3600f, "the screen waits between its ad requests");
            Over(errors, f.File, f.Path, "AdsPeriodically.delayImmediate", f.Component.delayImmediate, 0f, 3600f, "the screen waits for its first ad request");
        }

        if (content.Asset<BanditParams>(BanditParams.ResourceName) is { } table)
        {
            var file = content.FileOf(ContentKind.Asset, BanditParams.ResourceName);
            void Wait(string field, float value, float least, float most, string what) => Over(errors, file, BanditParams.ResourceName, field, value, least, most, what);
            Wait("timeBetweenBullets", table.timeBetweenBullets, 0f, 10f, "the rifleman waits between shots");
            Wait("bossBetweenBul", table.bossBetweenBul, 0f, 10f, "the boss waits between shots");
            Wait("attackTime", table.attackTime, 0f, 60f, "the boss attacks before it moves on");
            Wait("waitTime", table.waitTime, 0f, 60f, "the boss waits between its moves");
            for (var i = 0; i < table.levels.Count; i++)
                if (table.levels[i] is { } row)
                    Wait($"levels[{i}].bombTimer", row.bombTimer, 0f, 30f, "a boss's bomb ticks before it goes off");
        }
    }

    private static void Over(List<ContentError> errors, string file, string path, string field, float value, float least, float most, string what)
    {
        if (float.IsFinite(value) && value > most)
            errors.Add(new ContentError(file, path, field, $"is {value} s; that is how long {what}, so it must lie in {least}..{most} s"));
    }
}
