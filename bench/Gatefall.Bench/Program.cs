using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Gatefall.Bench.BallBox).Assembly).Run(args);
