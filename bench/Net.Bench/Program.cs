using BenchmarkDotNet.Running;

namespace HeartRunner.Net.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Net.Bench -- --filter '*'   (the benchmark harness)
    // dotnet run -c Release --project bench/Net.Bench -- --json         (quick side by side, one JSON line each)
    public static void Main(string[] args)
    {
        if (args.Contains("--json"))
        {
            SideBySide.Run(Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
