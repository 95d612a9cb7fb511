using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.UI;

// A larger text size makes the buttons larger too, so that their captions have the room to grow.
public sealed partial class UiWorld
{
    private readonly List<Selectable> growing = [];
    private readonly List<Rect> grownFrom = [];
    private readonly List<float> growth = [];
    private readonly List<int> holders = [];

    /// <summary>Reference units of a gap that a growing control leaves alone (all of a smaller gap).</summary>
    private const float KeptGap = 12f;

    /// <summary>
    /// Grows every button (and drop-down) of the canvas whose elements start at <paramref name="first"/>
    /// about its centre by the text size, as far as the room around it allows: it keeps at least half
    /// of the space it had to each element beside it, and never less than <see cref="KeptGap"/> of it
    /// (sharing it with a neighbour that grows too), and half its margin to the edges of every box it
    /// lies in and to the window's edges, so nothing comes to overlap or touch that did not before.
    /// Elements it already overlapped (a panel's backdrop, a fader) do not hold it back.
    /// </summary>
    private void GrowControls(int first, float scale, float screenHeight)
    {
        growing.Clear();
        grownFrom.Clear();
        growth.Clear();
        for (var i = first; i < elements.Count; i++)
            if (elements[i] is Button or HoldButton or Dropdown && !InsideGrowing(elements[i].Transform))
            {
                growing.Add((Selectable)elements[i]);
                grownFrom.Add(elements[i].rectTransform.screenRect);
            }
        holders.Clear();
        for (var i = first; i < elements.Count; i++) holders.Add(GrowingHolder(elements[i].Transform));
        for (var g = 0; g < growing.Count; g++) growth.Add(RoomToGrow(g, first, KeptGap * scale));
        // Controls made alike (a column of a menu, a pair of arrows) stay alike: each grows as little as the tightest of them.
        for (var g = 0; g < growing.Count; g++)
            for (var h = g + 1; h < growing.Count; h++)
                if (growing[g].Transform.Parent == growing[h].Transform.Parent && Vector2.Distance(grownFrom[g].Size, grownFrom[h].Size) < 0.5f)
                    growth[g] = growth[h] = MathF.Min(growth[g], growth[h]);
        for (var g = 0; g < growing.Count; g++)
        {
            if (growth[g] <= 1f) continue;
            var rt = growing[g].rectTransform;
            var r = rt.LocalRect;
            var size = r.Size * growth[g];
            rt.LocalRect = new Rect(r.Center.X - size.X * 0.5f, r.Center.Y - size.Y * 0.5f, size.X, size.Y);
            var children = rt.Transform.Children;
            for (var c = 0; c < children.Count; c++) Relayout(children[c].GameObject, rt, scale, screenHeight);
        }
    }

    /// <summary>
    /// A panel's layer (a backdrop over the whole canvas, with the panel's box and what goes with it
    /// inside) grows its contents as one, about the window's centre, by the text size as far as they
    /// keep half their margin to the window's edges; their labels and buttons then grow only by
    /// what is left of the text size.
    /// </summary>
    private void GrowLayer(GameObject layer, float scale, float screenHeight)
    {
        if (!layer.ActiveInHierarchy || layer.IsDestroyed || layer.GetComponent<RectTransform>() is not { } rt || layer.GetComponent<Image>() is null) return;
        if (rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.One || rt.sizeDelta != Vector2.Zero) return;
        var children = layer.Transform.Children;
        var any = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var c = 0; c < children.Count; c++)
        {
            var child = children[c].GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } crt) continue;
            var r = crt.screenRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
            any = true;
        }
        if (!any) return;
        var centre = rt.LocalToScreen(Vector2.Zero);
        var s = MathF.Min(TextScale, RoomAbout(Rect.FromMinMax(min, max), centre, ScreenSize));
        if (s <= 1f) return;
        for (var c = 0; c < children.Count; c++)
        {
            var child = children[c].GameObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed || child.GetComponent<RectTransform>() is not { } crt) continue;
            crt.Layout(rt.LocalRect, rt.LayoutOrigin, rt.LayoutScale * s, scale, screenHeight, crt.LayoutFrame);
            var grand = child.Transform.Children;
            for (var g = 0; g < grand.Count; g++) Relayout(grand[g].GameObject, crt, scale, screenHeight);
            MarkGrown(child, s);
        }
    }

    // How far bounds may grow about centre before an edge comes within half its margin of the window's edge.
    private static float RoomAbout(Rect bounds, Vector2 centre, Vector2 screen)
    {
        var room = float.PositiveInfinity;
        if (bounds.X < centre.X) room = MathF.Min(room, (centre.X - bounds.X * 0.5f) / (centre.X - bounds.X));
        if (bounds.Max.X > centre.X) room = MathF.Min(room, (screen.X - (screen.X - bounds.Max.X) * 0.5f - centre.X) / (bounds.Max.X - centre.X));
        if (bounds.Y < centre.Y) room = MathF.Min(room, (centre.Y - bounds.Y * 0.5f) / (centre.Y - bounds.Y));
        if (bounds.Max.Y > centre.Y) room = MathF.Min(room, (screen.Y - (screen.Y - bounds.Max.Y) * 0.5f - centre.Y) / (bounds.Max.Y - centre.Y));
        return room;
    }

    private static void MarkGrown(GameObject obj, float grown)
    {
        if (obj.GetComponent<RectTransform>() is { } rt) rt.Grown = grown;
        var children = obj.Transform.Children;
        for (var c = 0; c < children.Count; c++) MarkGrown(children[c].GameObject, grown);
    }

    private bool InsideGrowing(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            for (var g = 0; g < growing.Count; g++)
                if (growing[g].Transform == p) return true;
        return false;
    }

    private float RoomToGrow(int g, int first, float keptPixels)
    {
        var self = growing[g];
        var rect = grownFrom[g];
        var s = TextScale / self.rectTransform.Grown;
        var screen = new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        if (Inside(rect, screen)) s = MathF.Min(s, MarginRoom(rect, screen));
        for (var i = first; i < elements.Count && s > 1f; i++)
        {
            var other = elements[i];
            // Another control that grows (or anything on or in it) shares the gap.
            var neighbour = holders[i - first];
            if (neighbour == g) continue;
            var box = other.rectTransform.screenRect;
            if (IsWithin(self.Transform, other.Transform))
            {
                // A box it lies in: keep half of its margin to each edge.
                if (Inside(rect, box)) s = MathF.Min(s, MarginRoom(rect, box));
                continue;
            }
            s = MathF.Min(s, neighbour >= 0 ? GapRoom(rect, grownFrom[neighbour], true, keptPixels) : GapRoom(rect, box, false, keptPixels));
        }
        return MathF.Max(1f, s);
    }

    private int GrowingHolder(Transform t)
    {
        for (var g = 0; g < growing.Count; g++)
            if (IsWithin(t, growing[g].Transform)) return g;
        return -1;
    }

    // How far rect may grow about its centre before it comes within half its present gap of other,
    // or within keptPixels (which grows as much when it is shared); unlimited when they overlap already.
    private static float GapRoom(Rect rect, Rect other, bool shared, float keptPixels)
    {
        var half = rect.Size * 0.5f;
        var otherHalf = other.Size * 0.5f;
        var distance = Vector2.Abs(rect.Center - other.Center);
        var gap = distance - half - otherHalf;
        if (gap.X < 0f && gap.Y < 0f) return float.PositiveInfinity;
        var grows = shared ? half + otherHalf : half;
        var room = 1f;
        if (gap.X >= 0f && grows.X > 0f) room = MathF.Max(room, 1f + Usable(gap.X, keptPixels) / grows.X);
        if (gap.Y >= 0f && grows.Y > 0f) room = MathF.Max(room, 1f + Usable(gap.Y, keptPixels) / grows.Y);
        return room;
    }

    private static float Usable(float gap, float keptPixels) => gap - MathF.Max(gap * 0.5f, MathF.Min(gap, keptPixels));

    private static float MarginRoom(Rect rect, Rect box)
    {
        var half = rect.Size * 0.5f;
        var room = float.PositiveInfinity;
        if (half.X > 0f) room = MathF.Min(room, 1f + MathF.Min(rect.X - box.X, box.Max.X - rect.Max.X) * 0.5f / half.X);
        if (half.Y > 0f) room = MathF.Min(room, 1f + MathF.Min(rect.Y - box.Y, box.Max.Y - rect.Max.Y) * 0.5f / half.Y);
        return room;
    }

    private static bool Inside(Rect rect, Rect box) =>
        rect.X >= box.X && rect.Y >= box.Y && rect.Max.X <= box.Max.X && rect.Max.Y <= box.Max.Y;

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // Lays a grown control's contents out again in its new rectangle (they are collected already).
    private static void Relayout(GameObject obj, RectTransform parent, float scale, float screenHeight)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed || obj.GetComponent<RectTransform>() is not { } rt) return;
        rt.Layout(parent.LocalRect, parent.LayoutOrigin, parent.LayoutScale, scale, screenHeight, rt.LayoutFrame);
        rt.Grown = parent.Grown;
        var children = obj.Transform.Children;
        for (var c = 0; c < children.Count; c++) Relayout(children[c].GameObject, rt, scale, screenHeight);
    }
}
