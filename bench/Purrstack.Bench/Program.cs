using Purrstack.Bench;

// Release build, plain console harness: every ratio is against a baseline measured in this run.
// "--soak-hours N" sets the length of the soak (2 game-hours by default; 10 is the full figure);
// "--draw-only" times the drawing code alone.
var soakHours = 2;
// "--collector" measures the collector alone; "--collector-load" runs only its load run (and
// fails on a lost or doubled event), "--clients N --events M" sizing it (20 x 5,000 by default).
if (args.Length > 0 && args[0] is "--collector" or "--collector-load")
{
    var clients = args.Length > 2 && args[1] == "--clients" ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20;
    var perClient = args.Length > 4 && args[3] == "--events" ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 5000;
    return CollectorBench.Run(loadOnly: args[0] == "--collector-load", clients, perClient);
}
if (args is ["--draw-only"])
{
    DrawBench.Run();
    return 0;
}
// "--levels-only" plays the 29 sets in this process alone.
if (args is ["--levels-only"])
{
    GameBench.LevelsOnly();
    return 0;
}
// "--startup-only" takes the start-up figures alone, beside their floors (the 29 sets' floor included).
if (args is ["--startup-only"])
{
    GameBench.StartupOnly();
    Console.WriteLine(Measure.Missed == 0 ? "Every goal met." : $"{Measure.Missed} goal(s) missed.");
    return 0;
}
var at = Array.IndexOf(args, "--soak-hours");
if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out soakHours) || soakHours < 1))
{
    Console.Error.WriteLine("usage: Purrstack.Bench [--soak-hours N | --draw-only | --startup-only | --levels-only]");
    return 2;
}
Console.WriteLine("Purrstack benchmarks (Release)");
PlatformBench.Run();
GameBench.Run();
SoakBench.Run(soakHours);
Console.WriteLine(Measure.Missed == 0 ? "Every goal met." : $"{Measure.Missed} goal(s) missed.");
return 0;
