namespace TienLen.Engine.Ads;

/// <summary>What a rewarded ad says the user earned; the game logs it and pays its own amount.</summary>
public readonly record struct AdReward(string Type, double Amount);
