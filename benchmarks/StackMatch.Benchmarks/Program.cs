using BenchmarkDotNet.Running;
using StackMatch.Benchmarks;

// Run with: dotnet run -c Release --project benchmarks/StackMatch.Benchmarks -- --filter '*'
// The window figure of repeated reloads: ... -- reloads 200 [again|twice] [nocollect] (needs a display)
if (args.Length > 0 && args[0] == "reloads")
    return SceneReloadBenchmarks.RunInWindow(args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 200,
        againOnly: args.Contains("again"), collect: !args.Contains("nocollect"), walkTwice: args.Contains("twice"));
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
