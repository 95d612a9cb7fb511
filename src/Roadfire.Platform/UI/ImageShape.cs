namespace Roadfire.Platform.UI;

public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,

    /// <summary>Only a border along the rectangle's edges (a screen-edge flash).</summary>
    Edge,

    /// <summary>
    /// A soft slanted streak through the rectangle's centre, spanning the parent's height and painted only
    /// inside the parent: a glint sweeping over a button. It fades out near the parent's ends, so it never
    /// shows past a rounded corner.
    /// </summary>
    Glint,
}
