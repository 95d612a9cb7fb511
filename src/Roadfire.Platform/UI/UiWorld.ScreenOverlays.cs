namespace Roadfire.Platform.UI;

public sealed partial class UiWorld
{
    private readonly List<IScreenOverlay> screenOverlays = [];

    /// <summary>Paints <paramref name="overlay"/> over everything else from the next frame on.</summary>
    public void AddScreenOverlay(IScreenOverlay overlay)
    {
        if (!screenOverlays.Contains(overlay)) screenOverlays.Add(overlay);
    }

    private void PaintScreenOverlays(UiDrawList list)
    {
        for (var i = 0; i < screenOverlays.Count; i++) screenOverlays[i].Paint(list, ScreenSize);
    }
}
