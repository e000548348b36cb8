namespace TienLen.Tests.Store;

/// <summary>Stands for the process dying at that instant; nothing in the game catches it.</summary>
public sealed class SimulatedKill : Exception
{
    public SimulatedKill()
        : base("killed")
    {
    }
}
