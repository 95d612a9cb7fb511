using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Ads.House;

/// <summary>
/// How the desktop's own ad networks behave and what they show: the settings each network would keep
/// on its dashboard (game id, placements, rewarded zones, reward amounts), how often and how fast ads
/// arrive, their look, and the game's promotional cards. Loaded by name ("HouseAds").
/// </summary>
public sealed class HouseAdConfig : ISharedAsset
{
    public const string ResourceName = "HouseAds";

    /// <summary>The game id the Vidra client starts with; without one it does not start.</summary>
    public string vidraGameId = "";

    /// <summary>The placement that the ready test without a placement asks about.</summary>
    public string vidraDefaultPlacement = "";

    /// <summary>Placements the Vidra client loads once started.</summary>
    public List<string> vidraPlacements = [];

    /// <summary>Placements that play as rewarded videos; the others are interstitials.</summary>
    public List<string> vidraRewardedPlacements = [];

    /// <summary>AdColony zones that play as rewarded videos and report a reward.</summary>
    public List<string> adColonyRewardedZones = [];

    /// <summary>The name AdColony reports with a rewarded video's reward: the game's currency.</summary>
    public string adColonyRewardName = "";

    /// <summary>How much of it AdColony reports with a completed rewarded video.</summary>
    public int adColonyRewardAmount = 1;

    /// <summary>What Chartboost reports with a completed rewarded video.</summary>
    public int chartboostRewardAmount = 1;

    /// <summary>How the Vidra house network's ads arrive and look.</summary>
    public HouseNetworkSettings vidra = new();

    /// <summary>How the AdColony house network's ads arrive and look.</summary>
    public HouseNetworkSettings adColony = new();

    /// <summary>How the Chartboost house network's ads arrive and look.</summary>
    public HouseNetworkSettings chartboost = new();

    /// <summary>The game's promotional cards, one drawn at random for each ad.</summary>
    public List<HouseAdCard> cards = [];
}
