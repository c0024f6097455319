using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. `dotnet run -c Release --project bench -- --filter *Ray*`;
// `-- --restart-latency` prints the frames each of 100 back-to-back restarts waits instead, and
// `-- --yard [GxH ...]` the busy yard's single-frame figures, and `-- --save-level N DIR` writes a
// data folder whose profile starts at level N (bench/Level/every-level.sh benches each level so).
if (args is ["--restart-latency"]) Bench.Scenes.RestartLatency.Print();
else if (args is ["--save-level", var number, var folder])
{
    if (!int.TryParse(number, out int level) || level < 1)
    {
        Console.Error.WriteLine($"'{number}' is not a level number.");
        return 2;
    }
    Bench.Level.LevelSave.Write(level, folder);
}
else if (args is ["--yard", .. var sizes])
{
    var asked = new List<(int, int)>();
    foreach (var size in sizes)
    {
        if (size.Split('x') is [var g, var h] && int.TryParse(g, out int guards) && int.TryParse(h, out int heroes) && guards > 0 && heroes > 0)
            asked.Add((guards, heroes));
        else
        {
            Console.Error.WriteLine($"'{size}' is not a yard size: give guards x heroes, such as 300x300.");
            return 2;
        }
    }
    Bench.Yard.YardBench.PrintTable(asked.Count > 0 ? asked
        : from g in new[] { 10, 30, 100, 300 } from h in new[] { 10, 30, 100, 300 } select (g, h));
}
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
