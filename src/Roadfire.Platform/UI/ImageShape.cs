namespace Roadfire.Platform.UI;

public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,

    /// <summary>Only a border along the rectangle's edges (a screen-edge flash).</summary>
    Edge,
}
