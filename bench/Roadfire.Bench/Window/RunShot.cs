namespace Roadfire.Bench.Window;

/// <summary>`--run-shot QUALITY OUT-PREFIX`: saves the run scene at set moments, to compare pictures between builds.</summary>
public static class RunShot
{
    public static readonly int[] Moments = [120, 600, 1500];

    public static void Run(string[] args)
    {
        var quality = QualityArgument.Parse(args[1]);
        var prefix = args[2];
        using var host = RunWindow.Open(quality);
        var done = 0;
        foreach (var at in Moments)
        {
            RunWindow.Play(host, at - done - 1);
            host.SaveNextFrame($"{prefix}-{at}.png");
            host.Frame(RunWindow.FrameTime);
            done = at;
        }
    }
}
