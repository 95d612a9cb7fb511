namespace Roadfire.Platform.Ads;

/// <summary>Whether Chartboost may use personal data for behavioural ads.</summary>
public enum ChartboostConsent
{
    BehavioralNo = 0,
    BehavioralYes = 1,
}
