using System.Globalization;
using BenchmarkDotNet.Running;
using Startup.Benchmarks;

// --first-frame [N]        N window runs (default 9): median start to first presented frame, from the program's log
// --frame-time [F] [N]     average frame time in the window as shipped (60 fps cap): F extra frames (default 600), N runs (default 5)
// --compare [S] [L] [F] [I]  the shipped game against bench/BareWindow (published to artifacts/BareWindow): S one-frame runs
//                          (default 9), L runs of F+1 frames (defaults 5, 600), I idle runs of 15 s (default 3)
// --drag [N] [WxH ...]     CPU while an item is dragged in the shipped game against the bare clear-and-present program:
//                          N pairs (default 4) at each size (default 540x960 and 1080x1920); needs xdotool and a window manager
// --level-starts [R] [F]  level starts in the window, autoplay: R runs (default 2) of F frames (default 19000) of the shipped
//                          build and, by turns, of the build PACKANDZIP_BENCH_BEFORE names (see LevelStartRuns)
// --level-starts-by-hand [R] [N]  the same with Next pressed by hand (xdotool, a window manager): R runs of N level starts (default 21)
// --record-picture FILE   write what the game draws (the bare program's --picture)
// anything else            BenchmarkDotNet (StartupBenchmarks, GameSceneFrameBenchmarks)
static int Number(string[] args, int index, int fallback) =>
    args.Length > index ? int.Parse(args[index], NumberStyles.None, CultureInfo.InvariantCulture) : fallback;

if (args.Length > 0 && args[0] == "--first-frame") return FirstFrameRuns.Run(Number(args, 1, 9));
if (args.Length > 0 && args[0] == "--compare") return BareComparison.Run(Number(args, 1, 9), Number(args, 2, 5), Number(args, 3, 600), Number(args, 4, 3));
if (args.Length > 1 && args[0] == "--record-picture") { PictureRecorder.Record(args[1], 540, 960); return 0; }
if (args.Length > 0 && args[0] == "--drag")
{
    var sizes = args.Skip(2).Select(a => a.Split('x')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
    return DragCpu.Run(Number(args, 1, 4), sizes.Count > 0 ? sizes : [(540, 960), (1080, 1920)]);
}
if (args.Length > 0 && args[0] == "--level-starts") return LevelStartRuns.Run(Number(args, 1, 2), Number(args, 2, 19000), 0);
if (args.Length > 0 && args[0] == "--level-starts-by-hand") return LevelStartRuns.Run(Number(args, 1, 2), 0, Number(args, 2, 21));
if (args.Length > 0 && args[0] == "--frame-time") return FrameTimeRuns.Run(Number(args, 1, 600), Number(args, 2, 5));

// Benchmark processes are built in a folder of their own; they find the program through the environment.
Environment.SetEnvironmentVariable(DesktopProgram.PathVariable, DesktopProgram.AssemblyPath);
BenchmarkSwitcher.FromAssembly(typeof(StartupBenchmarks).Assembly).Run(args);
return 0;
