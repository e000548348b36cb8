/*
 * Runs release/build.sh once into a temporary folder and keeps the outcome for the tests that
 * share the fixture. The constructor does the whole build, so the result is settled before a test
 * body runs: either a skip reason, or a folder, a success flag and the script's output. A test
 * calls Require first and then opens a package through one of the path properties, which only join
 * names and do not check that the file exists. Dispose deletes the folder with the packages in it.
 */
using System.Xml.Linq;
using TienLen.Tests.Desktop;

namespace TienLen.Tests.Release;

/// <summary>The release packages, built once for every test that opens them by release/build.sh into a temporary folder.</summary>
public sealed class ReleaseBuild : IDisposable
{
    private static readonly string[] Tools = ["xvfb-run", "xprop", "xwininfo", "desktop-file-validate", "zip", "tar"];

    public ReleaseBuild()
    {
        Version = XDocument.Load(Path.Combine(RepositoryFolder.Root, "Directory.Build.props")).Descendants("Version").Single().Value;
        // Off Linux the tools are not looked up: the list holds just "Linux", so one check of its
        // count covers both a wrong system and a missing tool.
        var missing = OperatingSystem.IsLinux() ? Tools.Where(t => !DesktopProcess.OnPath(t)).ToList() : ["Linux"];
        if (missing.Count > 0)
        {
            SkipReason = $"The release packages are built and checked on Linux with {string.Join(", ", Tools)} (.ci/run installs them); missing: {string.Join(", ", missing)}.";
            return;
        }

        Folder = Directory.CreateTempSubdirectory("tienlen-release-test-").FullName;
        var (code, stdout, stderr) = DesktopProcess.Run(
            "bash",
            [Path.Combine(RepositoryFolder.Root, "release", "build.sh"), "--out", Path.Combine(Folder, "dist")],
            TimeSpan.FromMinutes(15),
            WithoutTestHost);
        Output = stdout + stderr;
        Built = code == 0;
    }

    public string Version { get; }

    public string? SkipReason { get; }

    public string Folder { get; } = string.Empty;

    public bool Built { get; }

    public string Output { get; } = string.Empty;

    public string LinuxPackage => Package($"tien-len-{Version}-linux-x64.tar.gz");

    public string DebianPackage => Package($"tien-len_{Version}_amd64.deb");

    public string WindowsPackage => Package($"TienLen-{Version}-win-x64.zip");

    public string MacPackage => Package($"TienLen-{Version}-osx-arm64.zip");

    /// <summary>Skips where the tools are missing, fails with the script's output where it failed.</summary>
    public void Require()
    {
        Skip.If(SkipReason is not null, SkipReason);
        Assert.True(Built, "release/build.sh failed:\n" + Output);
    }

    /// <summary>The build inside a test run: none of the test host's MSBuild settings reach it.</summary>
    public static void WithoutTestHost(IDictionary<string, string?> env)
    {
        // ToList copies the matching keys first, because the loop removes entries from the
        // dictionary it would otherwise still be enumerating.
        foreach (var key in env.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase) || k is "DOTNET_HOST_PATH").ToList())
        {
            env.Remove(key);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    private string Package(string name) => Path.Combine(Folder, "dist", name);
}
