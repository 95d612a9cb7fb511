using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>
/// The settings panel's pages (sound, controls, display) behind a row of tabs: one page shows at a
/// time, its tab lit, in one box the size of the largest, so the tabs stay put under the pointer
/// from page to page. The panel opens on the first page.
/// </summary>
public sealed class SettingsPages : Component
{
    /// <summary>The pages, one shown at a time.</summary>
    public GameObject[] pages = [];

    /// <summary>The tab of each page, in the same order.</summary>
    public Image[] tabs = [];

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
    }
}
