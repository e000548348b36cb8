using BenchmarkDotNet.Running;

namespace TienLen.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--p99"))
        {
            return OpponentsP99.Run();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
