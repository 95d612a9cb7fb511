/*
 * Hands the command line to the report or check its first argument names, or else whole to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Roadfire.Bench.Window;

try
{
    if (args.Length > 0 && args[0] == "--check") Roadfire.Bench.PhysicsStepBench.Check();
    else if (args.Length > 0 && args[0] == "--window-run") RunWindowReport.Run(args);
    else if (args.Length > 0 && args[0] == "--frame-report") Roadfire.Bench.Headless.FrameReport.Run(args);
    else if (args.Length > 0 && args[0] == "--startup") StartupReport.Run(args);
    else if (args.Length > 0 && args[0] == "--run-shot") RunShot.Run(args);
    else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
catch (ArgumentException e) when (args.Length > 0 && args[0] is "--window-run" or "--run-shot" or "--startup")
{
    // Reached only for an ArgumentException in those three modes, such as an unknown QUALITY word.
    Console.Error.WriteLine($"bench: {e.Message}");
    return 2;
}
return 0;
