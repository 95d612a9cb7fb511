using System.Collections;
using Roadfire.Game.Ads;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;

namespace Roadfire.Game.Run;

/// <summary>Small operations that controls of any screen call.</summary>
public sealed class Utils2 : Component
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=";

    public void TimeScale(float scale) => Time.TimeScale = MathF.Max(0f, scale);

    /// <summary>Back to real speed, and after a short wait on to the scene of that build index, when there is one.</summary>
    public void LoadScene(int id)
    {
        Time.TimeScale = 1f;
        StartCoroutine(LoadAfterWait(id));
    }

    private IEnumerator LoadAfterWait(int id)
    {
        yield return new WaitForSeconds(2.1f);
        if (Engine.Scenes.NameOf(id) is not null) Engine.Scenes.LoadScene(id);
    }

    public void OpenUrl(string url) => Engine.App.OpenUrl(url);

    public void OpenGameUrl() => Engine.App.OpenUrl(StorePage + Uri.EscapeDataString(Engine.App.Identifier));

    public void Analytics(string name) => Engine.Analytics.CustomEvent(name);

    public void Quit() => Engine.App.Quit();

    /// <summary>Shows one network's interstitial or rewarded video by number, 0 to 5, without any limit.</summary>
    public void ShowAds(int id) => AdsManager.Instance?.ShowAds(id);
}
