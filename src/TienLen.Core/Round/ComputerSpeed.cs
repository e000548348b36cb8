namespace TienLen.Round;

/// <summary>How long a computer seat thinks before each play.</summary>
public enum ComputerSpeed
{
    Slow = 0,
    Normal = 1,
    Fast = 2,
}
