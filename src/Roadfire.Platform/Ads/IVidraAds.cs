namespace Roadfire.Platform.Ads;

/// <summary>
/// Client of the Vidra ad network: consent data, start-up with the game id the client holds, ready
/// tests per placement and shows with an optional result callback.
/// </summary>
public interface IVidraAds
{
    /// <summary>Attaches a piece of consent data (for example group "gdpr", key "consent", value "true"); takes effect at <see cref="Initialize"/>.</summary>
    void SetMetaData(string group, string key, string value);

    /// <summary>Starts the client with the game id of its own configuration; ads load from then on.</summary>
    void Initialize();

    /// <summary>Whether the default placement has an ad ready.</summary>
    bool IsReady();

    bool IsReady(string placementId);

    void Show(string placementId);

    /// <summary>Shows a placement and reports, once, how it ended; a placement with nothing ready reports <see cref="VidraShowResult.Failed"/>.</summary>
    void Show(string placementId, Action<VidraShowResult> callback);

    /// <summary>Whether one of this network's ads is on screen now.</summary>
    bool IsShowing { get; }
}
