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
    public const string Name = "--market";

    /// <summary>False, with the reason in <paramref name="error"/>, when the option's value is no store.</summary>
    public static bool Apply(IReadOnlyList<string> args, ContentRegistry content, GameLog log, out string? error)
    {
        error = null;
        var at = -1;
        for (var i = 0; i < args.Count; i++)
            if (args[i] == Name) at = i;
        if (at < 0) return true;
        var value = at + 1 < args.Count ? args[at + 1] : "";
        if (!Enum.TryParse<Market>(value, ignoreCase: true, out var market) || !Enum.IsDefined(market) || int.TryParse(value, out _))
        {
            error = $"{Name} takes GooglePlay, Amazon or AppStore, not '{value}'.";
            return false;
        }
        var found = 0;
        foreach (var scene in content.BuildList)
            foreach (var root in content.SceneRoots(scene))
                foreach (var ads in root.GetComponentsInChildren<AdsManager>(includeInactive: true))
                {
                    ads.market = market;
                    found++;
                }
        log.Info(found > 0 ? $"Store of this session: {market}." : $"{Name} {market}: no ad manager in the scenes; nothing changes.");
        return true;
    }
}
