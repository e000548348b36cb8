namespace TienLen.Engine.Timing;

/// <summary>Tells the host how many seconds the next frame lasts.</summary>
public interface IFrameClock
{
    float NextFrameDelta();
}
