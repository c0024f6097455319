using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. `dotnet run -c Release --project bench -- --filter *Ray*`;
// `-- --restart-latency` prints the frames each of 100 back-to-back restarts waits instead, and
// `-- --yard [GxH ...]` the busy yard's single-frame figures.
if (args is ["--restart-latency"]) Bench.Scenes.RestartLatency.Print();
else if (args is ["--yard", .. var sizes]) Bench.Yard.YardBench.PrintTable(sizes.Length == 0
    ? from g in new[] { 10, 30, 100, 300 } from h in new[] { 10, 30, 100, 300 } select (g, h)
    : sizes.Select(s => s.Split('x') is [var g, var h] ? (int.Parse(g), int.Parse(h)) : throw new ArgumentException($"'{s}' is not a size such as 300x300")));
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
