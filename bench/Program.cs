using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. `dotnet run -c Release --project bench -- --filter *Ray*`;
// `-- --restart-latency` prints the frames each of 100 back-to-back restarts waits instead.
if (args is ["--restart-latency"]) Bench.Scenes.RestartLatency.Print();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
