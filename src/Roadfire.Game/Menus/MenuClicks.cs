using Roadfire.Platform.Audio;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>Plays its sound source (a click, among the effects) whenever a button or switch of the screen is pressed.</summary>
public sealed class MenuClicks : Platform.Scene.Component
{
    /// <summary>The click played at every press; the sound on the same object when left empty.</summary>
    public AudioSource? source;

    protected override void Awake() => source ??= GetComponent<AudioSource>();

    protected override void OnEnable() => Engine.Ui.Pressed += Click;

    protected override void OnDisable() => Engine.Ui.Pressed -= Click;

    private void Click(Selectable control)
    {
        if (source?.clip is { } clip) source.PlayOneShot(clip);
    }
}
