namespace TienLen.Engine.Ads;

/// <summary>Revenue reported for one ad event: <paramref name="Value"/> in micros of <paramref name="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
