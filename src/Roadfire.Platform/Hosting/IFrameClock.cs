namespace Roadfire.Platform.Hosting;

/// <summary>
/// Decides the game's frames in place of the window's clock (a replay runs the frames it recorded,
/// faster or slower or not at all): for each frame of the window, how many frames of the game run,
/// and how long each of them lasts.
/// </summary>
public interface IFrameClock
{
    /// <summary>Game frames to run in a window frame of <paramref name="realDelta"/> seconds; 0 only shows the game standing still.</summary>
    int FramesFor(float realDelta);

    /// <summary>Real seconds the next game frame lasts.</summary>
    float NextFrameTime { get; }
}
