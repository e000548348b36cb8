using BenchmarkDotNet.Running;

namespace TienLen.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The table's own commands; any other argument list goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "soak")
        {
            return SoakCommand.Run(args);
        }

        if (args.Length > 0 && args[0] == "chaos")
        {
            return ChaosCommand.Run(args);
        }

        if (args.Length > 0 && args[0] == "strength")
        {
            return StrengthCommand.Run(args);
        }

        if (args.Length > 0 && args[0] == "record-size")
        {
            return RecordSizeCommand.Run(args);
        }

        if (args.Length > 0 && args[0] == "damage-table")
        {
            return DamageTableCommand.Run(args);
        }

        if (args.Length > 0 && args[0] == "trace")
        {
            return TraceCommand.Run(args);
        }

        if (args.Length > 0 && args[0] == "kho-differs")
        {
            return KhoDiffersCommand.Run(args);
        }

        if (args.Length > 0 && args[0] == "coach")
        {
            return CoachCommand.Run(args);
        }

        if (args.Length > 0 && args[0] == "kho-timing")
        {
            return KhoTimingCommand.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
