namespace TienLen.Tests.Table.Play;

/// <summary>A rule of the running table was broken; the message says which, and where in the run.</summary>
internal sealed class TableInvariantException : Exception
{
    public TableInvariantException(string message)
        : base(message)
    {
    }
}
