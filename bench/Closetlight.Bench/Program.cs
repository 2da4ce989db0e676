using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Closetlight.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Closetlight.Bench.FrameBenchmarks).Assembly).Run(args);
