using Roadfire.Platform.Services;
namespace Roadfire.Platform.Hosting;

/// <summary>
/// Runs an engine without a window at a fixed frame time, as fast as the machine allows.
/// Tests, the autoplay tool and the benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null, float frameTime = DefaultFrameTime)
    {
        Check.InRange(frameTime, frameTime > 0f, "Frame time must be positive.");
        Engine = new Engine(options);
        FrameTime = frameTime;
    }

    public Engine Engine { get; }

    /// <summary>Real seconds each frame pretends to last.</summary>
    public float FrameTime { get; set; }

    public void Step() => Engine.RunFrame(FrameTime);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of frame time have passed.</summary>
    public void RunFor(float realSeconds) => Step((int)MathF.Ceiling(realSeconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Engine.RunFrame(FrameTime);
        }
        return done();
    }
}
