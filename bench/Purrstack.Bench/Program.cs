using Purrstack.Bench;

// Release build, plain console harness: every ratio is against a baseline measured in this run.
Console.WriteLine("Purrstack benchmarks (Release)");
PlatformBench.Run();
GameBench.Run();
Console.WriteLine(Measure.Missed == 0 ? "Every goal met." : $"{Measure.Missed} goal(s) missed.");
return 0;
