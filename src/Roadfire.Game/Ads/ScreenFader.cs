using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Ads;

/// <summary>
/// The splash: asks the privacy question on the first start, hands the answer (or the stored one)
/// to the ad manager, fades the studio logo in, holds it and fades it out, then opens the garage.
/// </summary>
public sealed class ScreenFader : Component
{
    public const string GarageScene = "Garage";

    /// <summary>Saved as 1 once the privacy question is answered ...</summary>
    public const string AnsweredKey = "PP";

    /// <summary>... and 1 for consent to the ad networks' use of data, 0 for a refusal.</summary>
    public const string ConsentKey = "GDPR";

    /// <summary>Blend rate, multiplied by the game time since the application started.</summary>
    public float fadeSpeed = 1.5f;

    /// <summary>Game seconds from the start of the fade-in to the start of the fade-out.</summary>
    public float showLogoDelay = 5f;

    /// <summary>The privacy question with its two answers, shown on the first start.</summary>
    public GameObject? panelPrivacy;

    /// <summary>The ad manager the privacy answer is handed to.</summary>
    public AdsManager? adsm;

    /// <summary>The logo image on the same object, found when it first runs.</summary>
    public Image? image;

    /// <summary>The logo's colour hidden (8-bit RGBA).</summary>
    public Color32 colorWhite = new(255, 255, 255, 0);

    /// <summary>The logo's colour fully shown (8-bit RGBA).</summary>
    public Color32 colorBlack = new(255, 255, 255, 255);

    /// <summary>Fading in (true) or out (false).</summary>
    public bool up = true;

    /// <summary>The fade runs.</summary>
    public bool go;

    private bool leaving;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image is not null) image.color = colorWhite;
        // Only the values the two buttons write are answers; anything else (an edited or damaged store)
        // is no answer at all, so the question is asked again rather than read as a yes.
        var answered = StoredAs(AnsweredKey, 1);
        var consent = StoredAs(ConsentKey, 1);
        var refused = !Engine.Prefs.HasKey(ConsentKey) || StoredAs(ConsentKey, 0);
        if (!answered || !(consent || refused))
        {
            if (Engine.Prefs.HasKey(AnsweredKey) || Engine.Prefs.HasKey(ConsentKey))
                Engine.Log.Warning($"The stored privacy answer (\"{AnsweredKey}\" {Stored(AnsweredKey)}, \"{ConsentKey}\" {Stored(ConsentKey)}) is not one the question gives; it is asked again.");
            panelPrivacy?.SetActive(true);
            go = false;
            return;
        }
        // The player's own stored answer, in every store; an answer kept without "GDPR" counts as a refusal.
        Begin(consent);
    }

    /// <summary>Whether <paramref name="key"/> holds exactly the whole number <paramref name="value"/> (not a fraction that rounds to it).</summary>
    private bool StoredAs(string key, int value) =>
        Engine.Prefs.HasKey(key) && Engine.Prefs.GetInt(key, value + 1) == value && Engine.Prefs.GetFloat(key, value + 1) == value;

    private string Stored(string key) => Engine.Prefs.HasKey(key) ? Engine.Prefs.GetFloat(key, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture) : "absent";

    /// <summary>The privacy panel's accept button.</summary>
    public void Accept()
    {
        Engine.Prefs.SetInt(AnsweredKey, 1);
        Engine.Prefs.SetInt(ConsentKey, 1);
        Begin(true);
    }

    /// <summary>The privacy panel's refuse button.</summary>
    public void Renouncement()
    {
        Engine.Prefs.SetInt(AnsweredKey, 1);
        Engine.Prefs.SetInt(ConsentKey, 0);
        Begin(false);
    }

    private void Begin(bool consent)
    {
        if (IsAlive(adsm)) adsm.Init(consent);
        go = true;
        Invoke(nameof(ShowLogo), showLogoDelay);
        panelPrivacy?.SetActive(false);
    }

    private void ShowLogo() => up = false;

    protected override void Update()
    {
        if (!go || image is null) return;
        var t = fadeSpeed * (float)Time.TimeSinceStart;
        Color32 current = image.color;
        if (up)
        {
            image.color = Color32.Lerp(current, colorBlack, t);
            return;
        }
        image.color = Color32.Lerp(current, colorWhite, t);
        if (image.color.A <= 0.01f && !leaving)
        {
            leaving = true;
            Engine.Scenes.LoadScene(GarageScene);
        }
    }
}
