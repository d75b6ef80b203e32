using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. --filter *TweenAdvance* --job short.
BenchmarkSwitcher.FromAssembly(typeof(Revolver.Benchmarks.TweenAdvanceBenchmark).Assembly).Run(args);
