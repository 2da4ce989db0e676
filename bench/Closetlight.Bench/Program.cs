using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Closetlight.Bench -- --filter '*'
// xvfb-run -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Closetlight.Bench -- render [--setup scene1] [--scales 100,75,50] [--floor-twice]
// xvfb-run -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Closetlight.Bench -- scene-frames [--scene Scene1] [--scales 100,75,50]
// dotnet run -c Release --project bench/Closetlight.Bench -- loads [--breakdown] [--cold]
// dotnet run -c Release --project bench/Closetlight.Bench -- game-loads --exe build/game/Closetlight [--rounds 5]
// dotnet run -c Release --project bench/Closetlight.Bench -- frame-bytes [--scenes Scene1,Scene6] [--frames 900] [--window]
// dotnet run -c Release --project bench/Closetlight.Bench -- typewriter --lang 5 --by-type
// dotnet run -c Release --project bench/Closetlight.Bench -- story --exe build/game/Closetlight [--rounds 5] [--until Scene7] [--against OTHER]
// xvfb-run -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Closetlight.Bench -- start --exe build/game/Closetlight
// xvfb-run -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Closetlight.Bench -- frame-cap [--scene Scene1] [--frames 300]
// xvfb-run -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Closetlight.Bench -- memory --exe build/game/Closetlight [--until Scene3] [--headless]
switch (args.FirstOrDefault())
{
    case "render":
        return Closetlight.Bench.RenderBench.Run(args);
    case "scene-frames":
        return Closetlight.Bench.SceneFrameBench.Run(args);
    case "frame-bytes":
        return Closetlight.Bench.FrameBytesBench.Run(args);
    case "typewriter":
        return Closetlight.Bench.TypewriterBench.Run(args);
    case "loads":
        return Closetlight.Bench.FirstLoadBench.Run(args);
    case "game-loads":
        return Closetlight.Bench.GameLoadsBench.Run(args);
    case "memory":
        return Closetlight.Bench.MemoryBench.Run(args);
    case "frame-cap":
        return Closetlight.Bench.FrameCapBench.Run(args);
    case "story" or "start":
        return Closetlight.Bench.ProcessBench.Run(args);
}

BenchmarkSwitcher.FromAssembly(typeof(Closetlight.Bench.FrameBenchmarks).Assembly).Run(args);
return 0;
