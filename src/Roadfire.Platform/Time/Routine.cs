using System.Collections;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Time;

/// <summary>
/// A timed routine: an iterator that runs a step each time what it yielded is satisfied. It belongs
/// to a component and ends with the component's object (destroyed or deactivated).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Until, Other }

    // The iterator running now, and the ones it was started from; most routines never nest, and keep no stack.
    private IEnumerator top;
    private Stack<IEnumerator>? below;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal WaitKind Kind;
    internal double ResumeAt;
    internal long YieldFrame;
    internal Func<bool>? Condition;
    internal Routine? WaitingFor;

    public void Stop() => IsDone = true;

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    internal void Advance(GameTime time)
    {
        while (!IsDone)
        {
            if (!top.MoveNext())
            {
                if (below is not { Count: > 0 }) { IsDone = true; return; }
                top = below.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                (below ??= new()).Push(top);
                top = nested;
                continue;
            }
            SetWait(top.Current, time);
            return;
        }
    }

    internal bool Ready(GameTime time)
    {
        if (time.FrameCount <= YieldFrame) return false;
        return Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => time.TimeSinceStart >= ResumeAt,
            WaitKind.RealTime => time.RealtimeSinceStartup >= ResumeAt,
            WaitKind.Until => Condition!(),
            WaitKind.Other => WaitingFor is null || WaitingFor.IsDone,
            _ => false,
        };
    }

    private void SetWait(object? instruction, GameTime time)
    {
        YieldFrame = time.FrameCount;
        Condition = null;
        WaitingFor = null;
        switch (instruction)
        {
            case null: Kind = WaitKind.NextFrame; break;
            case WaitForSeconds w: Kind = WaitKind.GameTime; ResumeAt = time.TimeSinceStart + w.Seconds; break;
            case WaitForSecondsRealtime r: Kind = WaitKind.RealTime; ResumeAt = time.RealtimeSinceStartup + r.Seconds; break;
            case WaitForEndOfFrame: Kind = WaitKind.EndOfFrame; break;
            case WaitUntil u: Kind = WaitKind.Until; Condition = u.Condition; break;
            case Routine other: Kind = WaitKind.Other; WaitingFor = other; break;
            default: Kind = WaitKind.NextFrame; break;
        }
    }
}
