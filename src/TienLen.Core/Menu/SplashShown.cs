namespace TienLen.Menu;

/// <summary>Kept by the running engine once the splash has been shown: a run shows it once.</summary>
internal sealed class SplashShown;
