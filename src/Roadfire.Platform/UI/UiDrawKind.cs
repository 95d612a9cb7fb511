/*
 * Tells which UiDrawCommand fields UiDrawList filled; the rest stay default.
 */
namespace Roadfire.Platform.UI;

public enum UiDrawKind
{
    Box,
    Circle,
    Frame,
    Label,
    /// <summary>
    /// Queued only when its band's strength is above zero.
    /// </summary>
    Glint,
}
