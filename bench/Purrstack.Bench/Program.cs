using Purrstack.Bench;

// Release build, plain console harness: every ratio is against a baseline measured in this run.
// "--soak-hours N" sets the length of the soak (2 game-hours by default; 10 is the full figure);
// "--draw-only" times the drawing code alone.
var soakHours = 2;
if (args is ["--draw-only"])
{
    DrawBench.Run();
    return 0;
}
var at = Array.IndexOf(args, "--soak-hours");
if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out soakHours) || soakHours < 1))
{
    Console.Error.WriteLine("usage: Purrstack.Bench [--soak-hours N | --draw-only]");
    return 2;
}
Console.WriteLine("Purrstack benchmarks (Release)");
PlatformBench.Run();
GameBench.Run();
SoakBench.Run(soakHours);
Console.WriteLine(Measure.Missed == 0 ? "Every goal met." : $"{Measure.Missed} goal(s) missed.");
return 0;
