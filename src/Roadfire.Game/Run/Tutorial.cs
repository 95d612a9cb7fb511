using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>
/// The first-run hint on the aim stick: a finger showing the drag. Off until the run's
/// <see cref="StartingHelp"/> turns it on; the first drag on the stick then ends the tutorial for good.
/// </summary>
public sealed class Tutorial : Component, IDragHandler
{
    public const string Key = "Tutorial";

    /// <summary>The finger image showing the drag.</summary>
    public GameObject? finger;

    /// <summary>Moving the stick's device axis (keys or pad) counts as the drag on the desktop; empty turns that off.</summary>
    public string deviceAxis = "Aim";

    protected override void Awake()
    {
        finger?.SetActive(false);
        Enabled = false;
        if (Engine.Prefs.GetInt(Key, 0) != 1) return;
        Destroy(finger);
        Destroy(this);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled) Complete();
    }

    protected override void Update()
    {
        if (deviceAxis.Length > 0 && MathF.Abs(Engine.Input.GetAxis(deviceAxis)) > 0.5f) Complete();
    }

    /// <summary>Shows the finger and listens for the drag.</summary>
    public void Show()
    {
        Enabled = true;
        finger?.SetActive(true);
    }

    /// <summary>Brings the hint back in the next scene that holds it.</summary>
    public void Tutor() => Engine.Prefs.SetInt(Key, 0);

    private void Complete()
    {
        if (IsDestroying) return;
        Engine.Prefs.SetInt(Key, 1);
        Destroy(finger);
        Destroy(this);
    }
}
