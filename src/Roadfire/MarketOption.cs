using Roadfire.Game.Ads;
using Roadfire.Platform.Content;
using Roadfire.Platform.Services;

namespace Roadfire;

/// <summary>
/// "--market GooglePlay|Amazon|AppStore": plays the build as if made for that store, by setting
/// <c>market</c> on the ad manager of the scenes before the first one starts.
/// </summary>
public static class MarketOption
{
    public static void Apply(Market market, ContentRegistry content, GameLog log)
    {
        var found = 0;
        foreach (var scene in content.BuildList)
            foreach (var root in content.SceneRoots(scene))
                foreach (var ads in root.GetComponentsInChildren<AdsManager>(includeInactive: true))
                {
                    ads.market = market;
                    found++;
                }
        log.Info(found > 0 ? $"Store of this session: {market}." : $"--market {market}: no ad manager in the scenes; nothing changes.");
    }
}
