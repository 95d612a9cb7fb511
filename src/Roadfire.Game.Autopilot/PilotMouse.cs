using System.Numerics;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Autopilot;

/// <summary>
/// One mouse in a simulated player's hand: it travels to the on-screen steering buttons and holds one
/// for a press, or travels to the aim stick's knob, grabs it and keeps dragging it after the wanted
/// aim until it must let go to steer (the stick stays where it is let go). It does one thing at a
/// time, and getting there takes time, more the farther it goes, as a hand does.
/// </summary>
public sealed class PilotMouse(PilotHands hands)
{
    /// <summary>Time a move takes however short, and pixels a second beyond that.</summary>
    public float ReachTime { get; init; } = 0.12f;

    public float Speed { get; init; } = 3000f;

    /// <summary>Pixels a second the knob is dragged at.</summary>
    public float DragSpeed { get; init; } = 1500f;

    private enum Doing { Nothing, ToButton, Holding, ToKnob, Grabbing, Dragging, LettingGo }

    private Doing doing;
    private Vector2 from;
    private Vector2 to;
    private float moveTime;
    private float moveLeft;
    private float holdLeft;

    /// <summary>Busy with a press or a drag.</summary>
    public bool Busy => doing != Doing.Nothing;

    /// <summary>A steering press is under way (travel included).</summary>
    public bool Steering => doing is Doing.ToButton or Doing.Holding;

    /// <summary>On the knob, or on the way to it: the aim follows <see cref="AimTo"/>.</summary>
    public bool Aiming => doing is Doing.ToKnob or Doing.Grabbing or Doing.Dragging;

    /// <summary>Real seconds a grab holds the knob at least before the hand lets go for something else.</summary>
    public float LeastHold { get; init; } = 0.4f;

    private float held;

    /// <summary>On the knob long enough to let go without wasting the grab.</summary>
    public bool CanLetGo => doing == Doing.Dragging && held >= LeastHold;

    /// <summary>Lets go of the knob (next step), leaving the aim where it is.</summary>
    public void LetGo()
    {
        if (Aiming) doing = hands.MouseHeld ? Doing.LettingGo : Doing.Nothing;
    }

    /// <summary>Times the knob was grabbed so far.</summary>
    public int Drags { get; private set; }

    /// <summary>Goes to the steering button for that way (+1 right, -1 left) and holds it <paramref name="seconds"/>.</summary>
    public bool Steer(Engine engine, float way, float seconds)
    {
        if (Busy || SteerButton(engine, way) is not { } button) return false;
        holdLeft = seconds;
        MoveTo(button.Center, Doing.ToButton);
        return true;
    }

    /// <summary>
    /// Drags the aim stick's knob towards deflection <paramref name="aim"/> (-1..1): grabs it where it
    /// stands first when the hand is free, or follows the new aim when it holds the knob already.
    /// </summary>
    public bool AimTo(Engine engine, float aim)
    {
        if (Stick(engine) is not { } stick) return false;
        var rt = stick.rectTransform;
        var centre = rt.screenRect.Center;
        var range = stick.movementRange * rt.PixelScale.X;
        dragTarget = centre + new Vector2(Math.Clamp(aim, -1f, 1f) * range, 0f);
        if (Aiming) return true;
        if (Busy) return false;
        MoveTo(centre + new Vector2(stick.value.X * range, 0f), Doing.ToKnob);
        Drags++;
        return true;
    }

    /// <summary>Where the aim stick stands, -1..1 (0 without one).</summary>
    public static float StickValue(Engine engine) => Stick(engine)?.value.X ?? 0f;

    private Vector2 dragTarget;

    /// <summary>Moves the hand on by <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        switch (doing)
        {
            case Doing.ToButton:
                if (Travel(dt))
                {
                    hands.MouseHeld = true;
                    doing = Doing.Holding;
                }
                break;
            case Doing.Holding:
                holdLeft -= dt;
                if (holdLeft <= 0f)
                {
                    hands.MouseHeld = false;
                    doing = Doing.Nothing;
                }
                break;
            case Doing.ToKnob:
                if (Travel(dt))
                {
                    hands.MouseHeld = true;
                    doing = Doing.Grabbing;
                }
                break;
            case Doing.Grabbing:
                // The press lands on the knob in one frame; the drag starts from there.
                doing = Doing.Dragging;
                held = 0f;
                break;
            case Doing.Dragging:
                // Follows the wanted aim at a hand's dragging speed, holding on.
                held += dt;
                var step = DragSpeed * dt;
                var d = dragTarget - hands.MousePosition;
                hands.MousePosition = d.Length() <= step ? dragTarget : hands.MousePosition + Vector2.Normalize(d) * step;
                break;
            case Doing.LettingGo:
                hands.MouseHeld = false;
                doing = Doing.Nothing;
                break;
        }
    }

    private void MoveTo(Vector2 target, Doing next)
    {
        from = hands.MousePosition;
        to = target;
        moveTime = moveLeft = ReachTime + Vector2.Distance(from, to) / Speed;
        doing = next;
    }

    // True once it has arrived.
    private bool Travel(float dt)
    {
        moveLeft -= dt;
        var t = moveTime <= 0f ? 1f : Math.Clamp(1f - moveLeft / moveTime, 0f, 1f);
        // A hand speeds up and slows down: smoothstep along the straight line.
        var eased = t * t * (3f - 2f * t);
        hands.MousePosition = Vector2.Lerp(from, to, eased);
        return moveLeft <= 0f;
    }

    private static Rect? SteerButton(Engine engine, float way)
    {
        foreach (var b in engine.ComponentsOfType<AxisButton>())
            if (b.IsActiveAndEnabled && b.interactable && b.axis == Autopilot.SteerAxis && MathF.Sign(b.value) == MathF.Sign(way))
                return b.rectTransform.screenRect;
        return null;
    }

    private static Joystick? Stick(Engine engine)
    {
        foreach (var j in engine.ComponentsOfType<Joystick>())
            if (j.IsActiveAndEnabled && j.interactable) return j;
        return null;
    }
}
