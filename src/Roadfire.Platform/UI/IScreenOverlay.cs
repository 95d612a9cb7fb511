using System.Numerics;

namespace Roadfire.Platform.UI;

/// <summary>Something painted over the whole interface, after every canvas (a full-screen ad).</summary>
public interface IScreenOverlay
{
    void Paint(UiDrawList list, Vector2 screenSize);
}
