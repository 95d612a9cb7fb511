using System.Numerics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>
/// The settings panel's pages (sound, controls, display) behind a row of tabs: one page shows at a
/// time, its tab lit, and the panel's box takes that page's size. The panel opens on the first page.
/// </summary>
public sealed class SettingsPages : Component
{
    /// <summary>The pages, one shown at a time.</summary>
    public GameObject[] pages = [];

    /// <summary>The tab of each page, in the same order.</summary>
    public Image[] tabs = [];

    /// <summary>Size of the box for each page, in canvas units.</summary>
    public Vector2[] boxSizes = [];

    /// <summary>The panel's box, sized to each page.</summary>
    public RectTransform? box;

    /// <summary>Colour of the tab of the page shown.</summary>
    public Color activeTab = new(0.85f, 0.55f, 0.15f);

    /// <summary>Colour of the other tabs.</summary>
    public Color idleTab = new(0.18f, 0.23f, 0.31f);

    public int Current { get; private set; }

    protected override void OnEnable() => Show(0);

    /// <summary>Shows page <paramref name="page"/> (bound to the tabs).</summary>
    public void Show(int page)
    {
        if (page < 0 || page >= pages.Length) return;
        Current = page;
        for (var i = 0; i < pages.Length; i++)
            if (IsAlive(pages[i])) pages[i].SetActive(i == page);
        for (var i = 0; i < tabs.Length; i++)
            if (IsAlive(tabs[i])) tabs[i].color = i == page ? activeTab : idleTab;
        if (box is not null && page < boxSizes.Length) box.sizeDelta = boxSizes[page];
    }
}
