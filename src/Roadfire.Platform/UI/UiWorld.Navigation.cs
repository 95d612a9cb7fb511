using System.Numerics;
using Roadfire.Platform.Input;

namespace Roadfire.Platform.UI;

/// <summary>
/// Menus without a mouse: the arrow keys or the pad's d-pad move a focus between the controls that
/// can be reached (not covered by a panel), "Submit" presses the focused one, left and right move a
/// focused slider. When a screen or panel opens, its first control (reading order, or the one marked
/// <see cref="Selectable.defaultFocus"/>) takes the focus at once, so "Submit" acts without a key
/// press first. Moving the mouse hides the focus outline until the keys are used again.
/// </summary>
public sealed partial class UiWorld
{
    public const string NavUp = "NavUp";
    public const string NavDown = "NavDown";
    public const string NavLeft = "NavLeft";
    public const string NavRight = "NavRight";

    private readonly List<Selectable> shown = [];
    private Selectable? focused;
    private bool navigating;

    /// <summary>The control "Submit" presses, or null.</summary>
    public Selectable? Focused => focused is not null && focused.IsActiveAndEnabled ? focused : null;

    /// <summary>Whether the focus outline is shown (the keys, not the mouse, were used last).</summary>
    public bool ShowsFocus => navigating && Focused is not null;

    internal void NoteShown(Selectable s)
    {
        // Without the interface module running (headless play) nobody takes them: keep the list short.
        if (shown.Count >= 256) shown.Clear();
        shown.Add(s);
    }

    private void Navigate(InputState input)
    {
        FocusOpened();
        if (input.PointerPressed || EventData.delta != Vector2.Zero) navigating = false;

        var dir = input.GetButtonDown(NavUp) ? new Vector2(0, -1)
            : input.GetButtonDown(NavDown) ? new Vector2(0, 1)
            : input.GetButtonDown(NavLeft) ? new Vector2(-1, 0)
            : input.GetButtonDown(NavRight) ? new Vector2(1, 0)
            : Vector2.Zero;
        var submit = input.GetButtonDown("Submit");

        if (overlay is not null)
        {
            navigating |= dir != Vector2.Zero || submit;
            if (dir.Y != 0) overlay.MoveHighlight((int)dir.Y);
            if (submit) overlay.ChooseHighlight();
            if (input.GetButtonDown("Cancel")) overlay.Hide();
            return;
        }

        // With nothing focused (a question that waits for a choice), the first key press brings the focus in.
        if (dir != Vector2.Zero && Focused is null && FirstOnScreen() is { } first)
        {
            SetFocus(first);
            navigating = true;
        }
        else if (dir != Vector2.Zero && focused is not null && Reachable(focused))
        {
            // The first key press after the mouse only brings the outline back where it was.
            if (!navigating) navigating = true;
            else if (focused is Slider s && dir.X != 0 && s.interactable) s.normalizedValue += dir.X * 0.1f;
            else SetFocus(Best(focused, dir) ?? focused);
        }

        if (!submit || Focused is not { } f || !Reachable(f)) return;
        switch (f)
        {
            case Button b: b.OnPointerClick(EventData); break;
            case Toggle t: t.OnPointerClick(EventData); break;
            case Dropdown d: d.Show(); break;
        }
    }

    // A control that just appeared (a screen loaded, a panel opened) takes the focus when it can be
    // reached; a focus that was covered or hidden falls back to the first control on screen. A control
    // shown beside a focus that can still be reached (a buy button under a car just browsed to) leaves
    // it where it is, so pressing the same control again does the same thing again.
    private void FocusOpened()
    {
        if (shown.Count > 0 && focused is not null && Reachable(focused) && Navigable(focused)) shown.Clear();
        if (shown.Count > 0)
        {
            Selectable? best = null;
            var bestScore = float.MaxValue;
            for (var i = 0; i < shown.Count; i++)
            {
                var s = shown[i];
                if (!Navigable(s) || !s.focusWhenShown || !Reachable(s)) continue;
                var score = ReadingScore(s) - (s.defaultFocus ? 1e9f : 0f);
                if (score < bestScore) { bestScore = score; best = s; }
            }
            shown.Clear();
            if (best is not null)
            {
                SetFocus(best);
                navigating = true;
                return;
            }
        }
        if (focused is not null && Reachable(focused) && Navigable(focused)) return;
        SetFocus(FirstOnScreen(byItself: true));
    }

    private static float ReadingScore(Selectable s)
    {
        var c = s.rectTransform.screenRect.Center;
        return c.Y * 4f + c.X;
    }

    private void SetFocus(Selectable? s)
    {
        if (focused == s) return;
        if (focused is not null) focused.isFocused = false;
        focused = s;
        if (s is not null) s.isFocused = true;
    }

    private static bool Navigable(UiBehaviour e) =>
        e is Selectable { interactable: true, navigable: true } and (Button or Toggle or Dropdown or Slider) && e.IsActiveAndEnabled;

    /// <summary>Whether the pointer, put on the control's centre, would reach it (no panel over it).</summary>
    private bool Reachable(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.interactable) return false;
        var hit = HitTest(s.rectTransform.screenRect.Center);
        return hit is not null && FindSelectable(hit.GameObject) == s;
    }

    /// <summary>The reachable control nearest the top left, reading order; <paramref name="byItself"/> leaves out those that wait for the keys.</summary>
    private Selectable? FirstOnScreen(bool byItself = false)
    {
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < elements.Count; i++)
        {
            if (!Navigable(elements[i])) continue;
            var s = (Selectable)elements[i];
            if (byItself && !s.focusWhenShown) continue;
            var score = ReadingScore(s) - (s.defaultFocus ? 1e9f : 0f);
            if (score < bestScore && Reachable(s)) { bestScore = score; best = s; }
        }
        return best;
    }

    private Selectable? Best(Selectable from, Vector2 dir)
    {
        var origin = from.rectTransform.screenRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < elements.Count; i++)
        {
            if (!Navigable(elements[i]) || elements[i] == from) continue;
            var s = (Selectable)elements[i];
            var d = s.rectTransform.screenRect.Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + across * 2f;
            if (score < bestScore && Reachable(s)) { bestScore = score; best = s; }
        }
        return best;
    }

    private void PaintFocus(UiDrawList list)
    {
        if (!ShowsFocus || Focused is not { } f) return;
        var r = f.rectTransform.screenRect;
        // Round the outline with a rounded control, so it runs at an even distance around it.
        var corner = f.GameObject.GetComponent<Image>() is { shape: ImageShape.Rounded } ? MathF.Min(r.Width, r.Height) * 0.35f * 0.5f + 4f : 0f;
        list.Frame(new Rect(r.X - 4f, r.Y - 4f, r.Width + 8f, r.Height + 8f), new Rendering.Color(1f, 0.85f, 0.2f), 3f, corner);
    }
}
