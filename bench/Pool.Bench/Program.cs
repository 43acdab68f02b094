using BenchmarkDotNet.Running;

namespace Orbek.PoolManager.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Pool.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
