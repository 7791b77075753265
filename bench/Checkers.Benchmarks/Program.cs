using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Checkers.Benchmarks.HardLevelDecision).Assembly).Run(args);
