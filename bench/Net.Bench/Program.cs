using BenchmarkDotNet.Running;

namespace HeartRunner.Net.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Net.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
