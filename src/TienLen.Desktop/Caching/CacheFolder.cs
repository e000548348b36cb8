namespace TienLen.Desktop.Caching;

/// <summary>
/// Where what the game paints and synthesises at start is kept between runs: the platform's per-user
/// cache folder, unless <c>TIENLEN_CACHE_DIR</c> names another. Null when the environment names no home.
/// </summary>
public static class CacheFolder
{
    public const string OverrideVariable = "TIENLEN_CACHE_DIR";

    public static string? Resolve() => Resolve(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable);

    public static string? Resolve(bool windows, bool macOS, Func<string, string?> environment)
    {
        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        if (windows)
        {
            var local = environment("LOCALAPPDATA");
            return IsRooted(local) ? Path.Combine(local!, "TienLen", "cache") : null;
        }

        var home = environment("HOME");
        if (macOS)
        {
            return IsRooted(home) ? Path.Combine(home!, "Library", "Caches", "TienLen") : null;
        }

        // XDG ignores a relative value.
        var xdg = environment("XDG_CACHE_HOME");
        if (IsRooted(xdg))
        {
            return Path.Combine(xdg!, "tien-len");
        }

        return IsRooted(home) ? Path.Combine(home!, ".cache", "tien-len") : null;
    }

    private static bool IsRooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);
}
