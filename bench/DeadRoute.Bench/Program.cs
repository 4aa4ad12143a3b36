using BenchmarkDotNet.Running;
using DeadRoute.Bench.Game;

namespace DeadRoute.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench/DeadRoute.Bench -- --filter '*'</c>;
/// <c>-- --fight-probe N</c> times N frames of the busiest fight directly instead.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--fight-probe")
        {
            FightProbe.Run(args.Length >= 2 && int.TryParse(args[1], out var n) && n > 0 ? n : 600);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
