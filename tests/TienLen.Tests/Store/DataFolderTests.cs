/*
 * Checks how DataFolder turns a platform and a set of environment variables into the folder for
 * the game's data, or into null when none is usable. Each case passes the platform and a lookup
 * function in, so the real environment is not touched and the Windows, macOS and Unix rules can be
 * tested on one machine. Parse builds the variables behind that lookup from a compact string.
 */
using System.Runtime.InteropServices;
using TienLen.Engine.Storage;

namespace TienLen.Tests.Store;

public sealed class DataFolderTests
{
    /// <summary>
    /// The override wins and is used as given, with no game folder added. A relative or empty
    /// XDG_DATA_HOME falls back to HOME, and a trailing separator is not doubled. Separators follow
    /// the platform asked for, not the one running the test.
    /// </summary>
    [Theory]
    [InlineData("LINUX", "XDG_DATA_HOME=/srv/nguyễn/data|HOME=/home/nguyễn", "/srv/nguyễn/data/tien-len")]
    [InlineData("LINUX", "XDG_DATA_HOME=/srv/data/|HOME=/home/a", "/srv/data/tien-len")]
    [InlineData("LINUX", "XDG_DATA_HOME=relative/data|HOME=/home/a", "/home/a/.local/share/tien-len")]
    [InlineData("LINUX", "XDG_DATA_HOME=|HOME=/home/a/", "/home/a/.local/share/tien-len")]
    [InlineData("FREEBSD", "HOME=/home/a", "/home/a/.local/share/tien-len")]
    [InlineData("LINUX", "XDG_DATA_HOME=/x|TIENLEN_DATA_DIR=/tmp/tl data", "/tmp/tl data")]
    [InlineData("LINUX", "TIENLEN_DATA_DIR=|HOME=/home/a", "/home/a/.local/share/tien-len")]
    [InlineData("WINDOWS", @"LOCALAPPDATA=C:\Users\Nguyễn\AppData\Local|HOME=/home/a", @"C:\Users\Nguyễn\AppData\Local\TienLen")]
    [InlineData("WINDOWS", @"USERPROFILE=D:\Users\a\", @"D:\Users\a\AppData\Local\TienLen")]
    [InlineData("WINDOWS", @"LOCALAPPDATA=\\server\share\a", @"\\server\share\a\TienLen")]
    [InlineData("WINDOWS", @"TIENLEN_DATA_DIR=E:\Games\TL|LOCALAPPDATA=C:\L", @"E:\Games\TL")]
    [InlineData("OSX", "HOME=/Users/an|XDG_DATA_HOME=/x", "/Users/an/Library/Application Support/TienLen")]
    [InlineData("OSX", "TIENLEN_DATA_DIR=/Volumes/USB/tl|HOME=/Users/an", "/Volumes/USB/tl")]
    public void The_folder_follows_the_platform_and_the_environment(string platform, string environment, string expected)
    {
        var variables = Parse(environment);

        Assert.Equal(expected, DataFolder.Resolve(OSPlatform.Create(platform), name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// An override of blanks yields null even when HOME or LOCALAPPDATA is usable, whereas an empty
    /// override, in the cases above, falls through to them.
    /// </summary>
    [Theory]
    [InlineData("LINUX", "")]
    [InlineData("LINUX", "HOME=relative")]
    [InlineData("OSX", "XDG_DATA_HOME=/x")]
    [InlineData("WINDOWS", "HOME=/home/a|LOCALAPPDATA=relative")]
    [InlineData("LINUX", "TIENLEN_DATA_DIR=  |HOME=/home/a")]
    [InlineData("WINDOWS", "TIENLEN_DATA_DIR=\t|LOCALAPPDATA=C:\\L")]
    public void No_usable_home_gives_no_folder(string platform, string environment)
    {
        var variables = Parse(environment);

        Assert.Null(DataFolder.Resolve(OSPlatform.Create(platform), name => variables.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("/tmp/tl", false)]
    [InlineData(" ", true)]
    [InlineData(" \t ", true)]
    public void An_override_of_spaces_is_a_problem_an_empty_one_is_unset(string? value, bool problem)
    {
        // Answers only for the override variable, so the result cannot depend on another name
        // being looked up.
        var found = DataFolder.OverrideProblem(name => name == DataFolder.OverrideVariable ? value : null);
        Assert.Equal(problem, found is not null);
    }

    /// <summary>
    /// Splits "A=1|B=" into A with "1" and B with an empty value, while a name left out reads as
    /// null. The limit of 2 keeps a later "=" in the value, and a repeated name throws.
    /// </summary>
    private static Dictionary<string, string> Parse(string environment) =>
        environment.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
}
