using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Closetlight.Bench -- --filter '*'
// xvfb-run -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Closetlight.Bench -- render
if (args.Length > 0 && args[0] == "render")
{
    return Closetlight.Bench.RenderBench.Run(args);
}

BenchmarkSwitcher.FromAssembly(typeof(Closetlight.Bench.FrameBenchmarks).Assembly).Run(args);
return 0;
