using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--check") Roadfire.Bench.PhysicsStepBench.Check();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
