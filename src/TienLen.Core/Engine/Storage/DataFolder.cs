using System.Runtime.InteropServices;

namespace TienLen.Engine.Storage;

/// <summary>
/// Where the game keeps its settings and log: the platform's per-user data folder, unless
/// <c>TIENLEN_DATA_DIR</c> names another. Worked out from the platform and the environment alone, so
/// every platform's answer can be checked on any machine.
/// </summary>
public static class DataFolder
{
    /// <summary>Names the data folder outright; a relative value is taken from the working folder.</summary>
    public const string OverrideVariable = "TIENLEN_DATA_DIR";

    /// <summary>The data folder of this machine and user; null when the environment names no home.</summary>
    public static string? Resolve() => Resolve(CurrentPlatform(), Environment.GetEnvironmentVariable);

    /// <summary>
    /// Why <c>TIENLEN_DATA_DIR</c> cannot be used as it is set, for the player; null when it is unset,
    /// empty (the shell's way of unsetting it) or names a folder.
    /// </summary>
    public static string? OverrideProblem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var overridden = environment(OverrideVariable);
        return !string.IsNullOrEmpty(overridden) && string.IsNullOrWhiteSpace(overridden)
            ? $"{OverrideVariable} holds only spaces; set it to a folder or leave it unset."
            : null;
    }

    /// <summary>The data folder for a platform, reading variables through <paramref name="environment"/>; null for none, or for an override made of spaces.</summary>
    public static string? Resolve(OSPlatform platform, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            // Spaces are never meant as a folder: falling back to the real one would play on the player's own gold.
            return string.IsNullOrWhiteSpace(overridden) ? null : overridden;
        }

        if (platform == OSPlatform.Windows)
        {
            var local = environment("LOCALAPPDATA");
            if (IsRooted(local, windows: true))
            {
                return Join('\\', local!, "TienLen");
            }

            var profile = environment("USERPROFILE");
            return IsRooted(profile, windows: true) ? Join('\\', profile!, "AppData", "Local", "TienLen") : null;
        }

        var home = environment("HOME");
        if (platform == OSPlatform.OSX)
        {
            return IsRooted(home, windows: false) ? Join('/', home!, "Library", "Application Support", "TienLen") : null;
        }

        // Linux and the other Unix systems follow the XDG base directories, which ignore a relative value.
        var xdg = environment("XDG_DATA_HOME");
        if (IsRooted(xdg, windows: false))
        {
            return Join('/', xdg!, "tien-len");
        }

        return IsRooted(home, windows: false) ? Join('/', home!, ".local", "share", "tien-len") : null;
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }

        return OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
    }

    private static bool IsRooted(string? path, bool windows)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        if (!windows)
        {
            return path[0] == '/';
        }

        // C:\... or a \\server\share path.
        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && (path[2] == '\\' || path[2] == '/'))
            || path.StartsWith(@"\\", StringComparison.Ordinal);
    }

    private static string Join(char separator, string root, params string[] parts)
    {
        var result = root.TrimEnd('/', separator);
        if (result.Length == 0)
        {
            // The root directory itself.
            result = separator.ToString();
            return result + string.Join(separator, parts);
        }

        return result + separator + string.Join(separator, parts);
    }
}
