namespace Roadfire.Platform.UI;

public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,
}
