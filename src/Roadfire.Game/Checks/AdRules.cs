/*
 * Checks the advertising settings in two passes and adds each problem to the caller's error list,
 * so one run can report many. The first pass tests the house ad configuration against itself: its
 * placements, reward amounts, cards and the settings of three networks. The second takes the
 * AdsManager components that ContentWalk finds in scenes and templates and compares their
 * placement and zone names with that configuration. Errors of the first pass point at the
 * configuration, those of the second at the component's own file and object path.
 */
using Roadfire.Game.Ads;
using Roadfire.Platform.Ads.House;
using Roadfire.Platform.Content;

namespace Roadfire.Game.Checks;

/// <summary>
/// The ads' own names and timings: every placement and zone the ad manager asks for is one the
/// networks know (else that ad never shows, or a watched video never pays), and the desktop networks'
/// timings and rates are numbers an ad can come from.
/// </summary>
public sealed class AdRules : IContentRule
{
    public void Check(ContentRegistry content, List<ContentError> errors)
    {
        // Both passes measure against this configuration. When it is absent the rule ends without
        // an error, and the AdsManager components go unchecked too.
        var house = content.Asset<HouseAdConfig>(HouseAdConfig.ResourceName);
        if (house is null) return;
        var file = content.FileOf(ContentKind.Asset, HouseAdConfig.ResourceName);
        void Error(string field, string message) => errors.Add(new ContentError(file, HouseAdConfig.ResourceName, field, message));

        // The default and the rewarded placements must both be subsets of vidraPlacements. The
        // manager's fields are later tested against these same lists, so a name missing here shows
        // up there as well.
        if (!house.vidraPlacements.Contains(house.vidraDefaultPlacement))
            Error("vidraDefaultPlacement", $"'{house.vidraDefaultPlacement}' is not one of vidraPlacements");
        foreach (var p in house.vidraRewardedPlacements)
            if (!house.vidraPlacements.Contains(p)) Error("vidraRewardedPlacements", $"'{p}' is not one of vidraPlacements");
        if (house.adColonyRewardAmount < 0) Error("adColonyRewardAmount", "cannot be negative");
        if (house.chartboostRewardAmount < 0) Error("chartboostRewardAmount", "cannot be negative");
        if (house.cards.Count == 0) Error("cards", "the house ads need at least one card to show");
        // An empty art name is accepted and means no picture is looked up; only a name that is set
        // has to be among HouseAdBrand.Pictures.
        foreach (var card in house.cards)
            if (card.art.Length > 0 && !HouseAdBrand.Pictures.Contains(card.art))
                Error("cards", $"card '{card.title}' asks for the picture '{card.art}'; the pictures are {string.Join(", ", HouseAdBrand.Pictures)}");
        Network(house.vidra, "vidra", Error);
        Network(house.adColony, "adColony", Error);
        Network(house.chartboost, "chartboost", Error);

        foreach (var f in ContentWalk.All<AdsManager>(content))
        {
            var m = f.Component;
            // Captures the component found in this turn of the loop, so it has to be declared
            // inside it. The error is placed at the AdsManager, while the messages name the
            // configuration file that holds the list.
            void ManagerError(string field, string message) => errors.Add(new ContentError(f.File, f.Path, "AdsManager." + field, message));
            if (!house.vidraPlacements.Contains(m.vidraadsDefaultZone))
                ManagerError("vidraadsDefaultZone", $"'{m.vidraadsDefaultZone}' is not a Vidra placement of {file}; that ad would never show");
            if (!house.vidraRewardedPlacements.Contains(m.vidraadsZoneV4VC))
                ManagerError("vidraadsZoneV4VC", $"'{m.vidraadsZoneV4VC}' is not a rewarded Vidra placement of {file}; a watched video would never pay");
            foreach (var (field, zone) in new[] { ("adcolonyZoneV4VC_GP", m.adcolonyZoneV4VC_GP), ("adcolonyZoneV4VC_Amazon", m.adcolonyZoneV4VC_Amazon), ("adcolonyZoneV4VC_AppStore", m.adcolonyZoneV4VC_AppStore) })
                if (!house.adColonyRewardedZones.Contains(zone))
                    ManagerError(field, $"'{zone}' is not a rewarded AdColony zone of {file}; a watched video would never pay");
            // The store suffix completes the field name in the error: "adcolonyZone_" and "GP"
            // give adcolonyZone_GP. A new store needs a row here and an entry in the rewarded zone
            // loop above.
            foreach (var (store, app, zone, reward) in new[]
                     {
                         ("GP", m.adcolonyAppId_GP, m.adcolonyZone_GP, m.adcolonyZoneV4VC_GP),
                         ("Amazon", m.adcolonyAppId_Amazon, m.adcolonyZone_Amazon, m.adcolonyZoneV4VC_Amazon),
                         ("AppStore", m.adcolonyAppId_AppStore, m.adcolonyZone_AppStore, m.adcolonyZoneV4VC_AppStore),
                     })
            {
                if (!IdOfForm(app, "app"))
                    ManagerError("adcolonyAppId_" + store, $"'{app}' is not an AdColony application id (\"app\" and letters, digits or dashes); that store's build would have no AdColony ads at all");
                if (!IdOfForm(zone, "vz"))
                    ManagerError("adcolonyZone_" + store, $"'{zone}' is not an AdColony zone id (\"vz\" and letters, digits or dashes); its interstitials would never load");
                // The form is tested before the comparison, so two equal but malformed ids are
                // reported for their form and not also for being shared.
                if (!IdOfForm(reward, "vz"))
                    ManagerError("adcolonyZoneV4VC_" + store, $"'{reward}' is not an AdColony zone id (\"vz\" and letters, digits or dashes); its rewarded videos would never load");
                else if (reward == zone)
                    ManagerError("adcolonyZone_" + store, $"is the rewarded zone '{reward}' too; every ad it loads would be taken for a rewarded video and no interstitial would show");
            }
            // Tested apart from the list lookup above, because a blank name that also stands in
            // vidraPlacements would pass that lookup. A blank name that is not listed gives two
            // errors.
            if (string.IsNullOrWhiteSpace(m.vidraadsDefaultZone)) ManagerError("vidraadsDefaultZone", "is empty; Vidra interstitials would never show");
            if (string.IsNullOrWhiteSpace(m.vidraadsZoneV4VC)) ManagerError("vidraadsZoneV4VC", "is empty; Vidra rewarded videos would never show");
        }
    }

    /// <summary>
    /// Needs at least one character after the prefix: "vz" alone fails, "vz1a-2" passes, "VZ1a"
    /// fails because the comparison is ordinal. The prefix itself goes through the character test
    /// too, and null counts as malformed.
    /// </summary>
    private static bool IdOfForm(string? id, string prefix) =>
        id is not null && id.Length > prefix.Length && id.StartsWith(prefix, StringComparison.Ordinal)
        && id.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static void Network(HouseNetworkSettings n, string name, Action<string, string> error)
    {
        // Written as a negated range so that NaN, for which each comparison is false, is reported.
        // Infinity already fails the upper bound, so no separate finite test is needed.
        if (!(n.fillRate >= 0f && n.fillRate <= 1f)) error(name + ".fillRate", $"is {n.fillRate}; a share of requests must lie in 0..1");
        // Zero is allowed for these four, meaning no wait at all; NaN fails the comparison and
        // positive infinity the finite test.
        foreach (var (field, value) in new[] { ("loadDelay", n.loadDelay), ("retryDelay", n.retryDelay), ("closeDelay", n.closeDelay), ("skipAfter", n.skipAfter) })
            if (!(value >= 0f) || !float.IsFinite(value)) error($"{name}.{field}", $"is {value}; it must be a number of seconds, 0 or more");
        // Unlike the delays above, these two must be more than zero.
        foreach (var (field, value) in new[] { ("expiry", n.expiry), ("videoLength", n.videoLength) })
            if (!(value > 0f) || !float.IsFinite(value)) error($"{name}.{field}", $"is {value}; it must be a positive number of seconds");
    }
}
