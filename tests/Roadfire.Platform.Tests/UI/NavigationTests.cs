using System.Numerics;
using Roadfire.Platform.Input;
using Roadfire.Platform.UI;

namespace Roadfire.Platform.Tests.UI;

public class NavigationTests
{
    private sealed class Keys : IInputSource
    {
        public string? Press;
        public Vector2 Pointer;

        public void Sample(InputState state, float dt)
        {
            foreach (var b in new[] { UiWorld.NavUp, UiWorld.NavDown, UiWorld.NavLeft, UiWorld.NavRight, "Submit", "Cancel" })
                state.SetButton(b, b == Press);
            state.SetPointer(Pointer, false);
            Press = null;
        }
    }

    private static (Hosting.HeadlessHost Host, Keys Keys, Calls Calls, Button[] Buttons) Menu()
    {
        var keys = new Keys();
        var host = new Hosting.HeadlessHost(new Hosting.EngineOptions { Input = keys });
        var engine = host.Engine;
        engine.AddModule(new UiModule(engine));
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var calls = engine.CreateObject("Menu").AddComponent<Calls>();
        var buttons = new Button[3];
        string[] methods = [nameof(Calls.Clicked), nameof(Calls.Saved), nameof(Calls.SteerUp)];
        for (var i = 0; i < 3; i++)
        {
            var o = engine.CreateObject("B" + i, canvas.Transform);
            var rt = o.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(300, 60);
            rt.anchoredPosition = new Vector2(0, 100 - i * 100);
            o.AddComponent<Image>();
            buttons[i] = o.AddComponent<Button>();
            buttons[i].onClick.Bind(calls.GameObject, nameof(Calls), methods[i]);
        }
        host.Step();
        return (host, keys, calls, buttons);
    }

    private static void Press(Hosting.HeadlessHost host, Keys keys, string button)
    {
        keys.Press = button;
        host.Step();
        host.Step(); // let go again, so the next press is a new one
    }

    [Fact]
    public void The_keys_walk_the_focus_down_the_menu_and_submit_presses_it()
    {
        var (host, keys, calls, buttons) = Menu();
        Press(host, keys, UiWorld.NavDown);
        Assert.Same(buttons[0], host.Engine.Ui.Focused);
        Press(host, keys, UiWorld.NavDown);
        Press(host, keys, UiWorld.NavDown);
        Assert.Same(buttons[2], host.Engine.Ui.Focused);
        Press(host, keys, UiWorld.NavDown); // nothing further down: stays
        Press(host, keys, UiWorld.NavUp);
        Press(host, keys, "Submit");
        Assert.Equal(["Saved"], calls.Log);
    }

    [Fact]
    public void Controls_under_a_panel_cannot_be_reached()
    {
        var (host, keys, calls, buttons) = Menu();
        var panel = host.Engine.CreateObject("Dialog", buttons[0].Transform.Parent);
        var rt = panel.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(400, 160);
        rt.anchoredPosition = new Vector2(0, -50);
        panel.AddComponent<Image>();
        host.Step();
        Press(host, keys, UiWorld.NavDown);
        Press(host, keys, UiWorld.NavDown);
        Assert.Same(buttons[0], host.Engine.Ui.Focused);
        Press(host, keys, "Submit");
        Assert.Equal(["Clicked"], calls.Log);
    }

    [Fact]
    public void Moving_the_mouse_drops_the_focus()
    {
        var (host, keys, calls, _) = Menu();
        Press(host, keys, UiWorld.NavDown);
        keys.Pointer = new Vector2(10, 10);
        host.Step();
        Assert.Null(host.Engine.Ui.Focused);
        Press(host, keys, "Submit");
        Assert.Empty(calls.Log);
    }
}
