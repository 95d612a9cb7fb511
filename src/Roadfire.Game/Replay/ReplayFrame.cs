namespace Roadfire.Game.Replay;

/// <summary>
/// One frame of a run as the rules took it in: how long the frame was, whether an ad held the game
/// still, the axes they read, and whether the run stood paused once the frame's updates were done.
/// </summary>
public struct ReplayFrame
{
    /// <summary>Real seconds of the frame, as the host gave them.</summary>
    public float FrameTime;

    /// <summary>Game time was held still this frame (a full-screen ad covered the game).</summary>
    public bool Held;

    /// <summary>The steering axis ("Horizontal").</summary>
    public float Steer;

    /// <summary>The aim keys' and pad's axis ("Aim").</summary>
    public float Aim;

    /// <summary>The aiming stick's axis, as the rifleman's aim point reads it.</summary>
    public float AimStick;

    /// <summary>The menus' up and down axis ("Vertical").</summary>
    public float Vertical;

    /// <summary>The run stood paused after this frame's updates.</summary>
    public bool PausedAfter;
}
