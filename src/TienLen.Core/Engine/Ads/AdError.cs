namespace TienLen.Engine.Ads;

/// <summary>Why an ad failed to load or to show.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => Message;
}
