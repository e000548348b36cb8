using System.Reflection;

namespace TienLen.Engine;

/// <summary>The game's version, set once for the whole build (Directory.Build.props).</summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"1.2.3": what the menu shows and what a round file carries.</summary>
    public static string Number { get; } = Informational.Split('+', 2)[0];

    /// <summary>The number with the commit it was built from, when the build knew it: for logs and bug reports.</summary>
    public static string Build { get; } = Informational.Contains('+') ? Informational[..Math.Min(Informational.Length, Informational.IndexOf('+') + 13)] : Informational;
}
