using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>
/// Escape (or the pad's start or back button) on a menu screen: closes the open list or the top-most
/// open panel; with nothing open it asks whether to quit.
/// </summary>
public sealed class MenuBack : Component
{
    /// <summary>Panels in the order they stack, the top-most last.</summary>
    public GameObject[] panels = [];

    /// <summary>The quit question, opened by Back with nothing else open.</summary>
    public GameObject? quitPanel;

    /// <summary>Drop-down lists of the screen; an open one closes first.</summary>
    public Dropdown[] lists = [];

    private bool listWasOpen;

    protected override void Update()
    {
        var input = Engine.Input;
        var pressed = input.GetButtonDown("Pause") || input.GetButtonDown("Cancel");
        // The interface closes an open list on "Cancel" itself, before this runs; that press is spent.
        if (pressed && !(listWasOpen && !ListOpen())) Back();
        listWasOpen = ListOpen();
    }

    private bool ListOpen()
    {
        foreach (var list in lists)
            if (list is not null && list.isExpanded) return true;
        return false;
    }

    public void Back()
    {
        foreach (var list in lists)
        {
            if (list is null || !list.isExpanded) continue;
            list.Hide();
            return;
        }
        if (quitPanel is not null && quitPanel.ActiveSelf)
        {
            quitPanel.SetActive(false);
            return;
        }
        for (var i = panels.Length - 1; i >= 0; i--)
        {
            if (panels[i] is null || !panels[i].ActiveSelf) continue;
            panels[i].SetActive(false);
            return;
        }
        quitPanel?.SetActive(true);
    }

    /// <summary>Bound to the quit panel's yes.</summary>
    public void Quit() => Engine.App.Quit();
}
