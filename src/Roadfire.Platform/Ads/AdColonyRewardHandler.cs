/*
 * Reports a rewarded video's outcome; a skip passes success false, yet still the full amount.
 */
namespace Roadfire.Platform.Ads;

public delegate void AdColonyRewardHandler(string zoneId, bool success, string rewardName, int amount);
