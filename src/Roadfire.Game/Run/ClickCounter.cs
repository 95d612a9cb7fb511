using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Run;

/// <summary>
/// Counts the first press on its control towards the first-run hint, once. A steering button is also
/// pressed by its keys: pushing <see cref="axis"/> the button's way counts the same.
/// </summary>
public sealed class ClickCounter : Component, IPointerDownHandler
{
    /// <summary>Input axis that also presses this control (a steering button's keys); empty: only a press counts.</summary>
    public string axis = "";

    /// <summary>The way (-1 or 1) the button pushes <see cref="axis"/>.</summary>
    public float direction;

    private bool counted;
    private StartingHelp? help;

    // Looked up once at the start, so the first press does no searching mid-run.
    protected override void Start() => help = FindObjectOfType<StartingHelp>();

    public void OnPointerDown(PointerEventData eventData) => Count();

    protected override void Update()
    {
        if (axis.Length > 0 && direction != 0f && Engine.Input.GetAxis(axis) * direction > 0.5f) Count();
    }

    private void Count()
    {
        if (counted) return;
        counted = true;
        help ??= FindObjectOfType<StartingHelp>();
        if (help is not null && !help.IsDestroyed) help.counter++;
        Destroy(this);
    }
}
