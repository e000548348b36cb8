namespace TienLen.Engine.Ads;

/// <summary>The network's description of the response that served an ad.</summary>
public sealed class AdResponseInfo
{
    public AdResponseInfo(string responseId, string adapter)
    {
        ResponseId = responseId;
        Adapter = adapter;
    }

    public string ResponseId { get; }

    public string Adapter { get; }

    public override string ToString() => "{ ResponseId: " + ResponseId + ", Adapter: " + Adapter + " }";
}
