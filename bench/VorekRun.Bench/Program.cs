using System.Globalization;

// Headless benchmarks of the game's logic. Run in Release:
//   dotnet run -c Release --project bench/VorekRun.Bench [engine|run|sim|screens|pickups|menus|content|loads|memory|all]
//   (run and sim take the number of measured frames as an option: run 36000; verify the length of
//   the recorded runs in seconds and the threads: verify 120 15)
// and the kill test of the saved progress (not part of "all"):
//   dotnet run -c Release --project bench/VorekRun.Bench kill [rounds] [seed]
var which = args.Length > 0 ? args[0] : "all";
if (which == "kill") return KillBench.Run(args);
if (which == "kill-writer") return KillBench.Writer(args[1]);
var frames = args.Length > 1 && which is "run" or "sim" ? int.Parse(args[1], CultureInfo.InvariantCulture) : RunBench.DefaultFrames;
string[] modes = ["engine", "run", "sim", "verify", "screens", "pickups", "menus", "content", "loads", "memory"];
if (which != "all" && Array.IndexOf(modes, which) < 0)
{
    Console.Error.WriteLine($"Unknown bench \"{which}\"; one of: {string.Join(", ", modes)}, all, kill [rounds] [seed].");
    return 2;
}

var failed = 0;
if (which is "engine" or "all") EngineBench.Run();
if (which is "run" or "all") failed += RunBench.Run(simulationOnly: false, frames);
if (which is "sim" or "all") failed += RunBench.Run(simulationOnly: true, frames);
if (which is "verify" or "all")
{
    var seconds = which == "verify" && args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
    var threads = which == "verify" && args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Environment.ProcessorCount;
    failed += VerifyBench.Run(seconds, threads);
}
if (which is "screens" or "all") ScreensBench.Run();
if (which is "pickups" or "all") PickupsBench.Run();
if (which is "menus" or "all") MenusBench.Run();
if (which is "content" or "all") ContentBench.Run();
if (which is "loads" or "all") LoadsBench.Run();
if (which is "memory" or "all") failed += MemoryBench.Run();
return failed == 0 ? 0 : 1;
