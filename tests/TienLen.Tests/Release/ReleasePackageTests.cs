/*
 * Checks the packages that the shared ReleaseBuild fixture made, with one test per package. The
 * tests call Require before touching a file, so a missing tool skips them and a failed build fails
 * them with the script's output. The Linux test really installs, starts and uninstalls the game
 * through Run, which points HOME at a temporary folder and fails on a nonzero exit code. The
 * Windows and macOS tests read the zip entries into memory and check their bytes at fixed offsets,
 * and the Debian test asks dpkg-deb for the version and the file list.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Xml.Linq;
using TienLen.Tests.Desktop;

namespace TienLen.Tests.Release;

/// <summary>
/// release/build.sh's packages as players get them: the Linux one unpacked into a fresh folder,
/// installed into a temporary home and started without the .NET SDK; the Windows and macOS ones,
/// which cannot run here, opened and checked for what their systems read.
/// </summary>
public sealed class ReleasePackageTests : IClassFixture<ReleaseBuild>
{
    /// <summary>
    /// The Linux test expects a file for each of these sides. The Windows test takes those up to
    /// 256 in this order, so the list must stay ascending to match the icon group.
    /// </summary>
    private static readonly int[] IconSides = [16, 24, 32, 48, 64, 128, 256, 512];

    private readonly ReleaseBuild build;

    public ReleasePackageTests(ReleaseBuild build)
    {
        this.build = build;
    }

    [SkippableFact]
    public void The_linux_package_installs_for_one_user_and_the_installed_game_starts_without_the_sdk_with_its_icon_and_menu_entry()
    {
        build.Require();
        var root = Directory.CreateTempSubdirectory("tienlen-install-test-").FullName;
        try
        {
            // A home with a space and a quote in its path: the menu entry must still start the game.
            var home = Path.Combine(root, "home of \"Nguyễn\"");
            var unpacked = Path.Combine(root, "download");
            Directory.CreateDirectory(home);
            Directory.CreateDirectory(unpacked);
            Run("tar", ["-xzf", build.LinuxPackage, "-C", unpacked], home);
            var package = Path.Combine(unpacked, $"tien-len-{build.Version}-linux-x64");
            var installed = Run("sh", [Path.Combine(package, "install.sh")], home);
            Assert.Contains($"Tiến Lên Miền Nam {build.Version} is installed", installed, StringComparison.Ordinal);

            var entry = Path.Combine(home, ".local", "share", "applications", "tien-len.desktop");
            var validation = Run("desktop-file-validate", [entry], home);
            Assert.True(validation.Trim().Length == 0, "desktop-file-validate: " + validation);
            var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
            // The quote is escaped twice, as a desktop entry is decoded twice: the string value
            // turns two backslashes into one, then the Exec quoting turns backslash and quote into
            // a plain quote. A folder named a"b is therefore written as a\\"b.
            Assert.Equal("Exec=\"" + Path.Combine(home, ".local", "bin", "tien-len").Replace("\"", "\\\\\"", StringComparison.Ordinal) + "\"", exec);
            foreach (var side in IconSides)
            {
                var icon = PngImage.Read(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{side}x{side}", "apps", "tien-len.png"));
                Assert.Equal((side, side), (icon.Width, icon.Height));
            }

            // The unpacked download is gone: the installed copy stands alone.
            Directory.Delete(unpacked, recursive: true);
            // The shim folder lies beside the home, not in it, so neither the installer nor the
            // uninstaller works on it.
            var shim = NoSdkPath(root);
            Assert.Equal($"TienLen {build.Version}", Run(Path.Combine(home, ".local", "bin", "tien-len"), ["--version"], home, shim).Trim());

            // The game's own window, told apart by its process id from any other on the display.
            const string script = """
                ! command -v dotnet >/dev/null || { echo "dotnet is on PATH"; exit 3; }
                tien-len --frames 120 --seed 3 > "$1" 2>&1 & pid=$!
                win=
                for i in $(seq 1 1200); do
                  if grep -q "Window icon set" "$1"; then
                    for w in $(xwininfo -root -tree | sed -n 's/^ *\(0x[0-9a-f]*\) .*/\1/p'); do
                      if xprop -id "$w" _NET_WM_PID 2>/dev/null | grep -q "= $pid\$"; then win=$w; break; fi
                    done
                    [ -n "$win" ] && break
                  fi
                  sleep 0.05
                done
                if [ -n "$win" ]; then xprop -id "$win" _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)'; else echo "no window of process $pid"; xwininfo -root -tree; fi
                wait $pid
                echo "exit $?"
                """;
            var log = Path.Combine(root, "game.log");
            // After the script, bash takes "icon-check" as $0 and the log path as $1. With the
            // shim given, Run puts the home's .local/bin first on PATH, which is how the script
            // finds tien-len by name. The window search makes up to 1200 rounds with 0.05 s of
            // sleep, at least 60 s when no window appears, which must fit in Run's three minutes.
            var shown = Run("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script, "icon-check", log], home, shim);
            var game = File.ReadAllText(log);
            // The script ends with an echo and so succeeds even when the game fails; the game's
            // own exit code is only in the text. Run itself catches the early exit 3 for a dotnet
            // on PATH.
            Assert.True(shown.Contains("exit 0", StringComparison.Ordinal), shown + "\n" + game);
            // SequenceEqual makes this strict: these four sizes, in this order, and no others. The
            // filter on "Icon" drops the "exit" line.
            Assert.True(
                shown.Split('\n').Where(l => l.StartsWith("Icon", StringComparison.Ordinal)).SequenceEqual(["Icon (16 x 16)", "Icon (32 x 32)", "Icon (48 x 48)", "Icon (64 x 64)"]),
                shown + "\n" + game);

            // The game kept its data in the default folder of that home, its log opening with the version.
            var data = Path.Combine(home, ".local", "share", "tien-len");
            Assert.Contains($"Tiến Lên Miền Nam {build.Version}", File.ReadLines(Path.Combine(data, "tien-len.log")).First(), StringComparison.Ordinal);

            var removed = Run("sh", [Path.Combine(home, ".local", "lib", "tien-len", "uninstall.sh")], home);
            Assert.Contains("is removed", removed, StringComparison.Ordinal);
            Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib", "tien-len")));
            Assert.False(File.Exists(entry));
            // File.Exists follows a link and is false when the target is gone, so it would miss a
            // dangling link left by the uninstaller. LinkTarget reads the link itself and catches
            // that.
            Assert.False(File.Exists(Path.Combine(home, ".local", "bin", "tien-len")) || new FileInfo(Path.Combine(home, ".local", "bin", "tien-len")).LinkTarget is not null);
            // EnumerateFiles throws if the folder is missing, so the uninstaller has to leave the
            // icons folder in place and take only the game's own files out of it.
            Assert.Empty(Directory.EnumerateFiles(Path.Combine(home, ".local", "share", "icons"), "tien-len.png", SearchOption.AllDirectories));
            Assert.True(File.Exists(Path.Combine(data, "settings.json")), "the player's gold is kept");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [SkippableFact]
    public void The_windows_exe_starts_without_a_console_and_carries_the_version_and_the_icon()
    {
        build.Require();
        using var zip = ZipFile.OpenRead(build.WindowsPackage);
        var exe = Read(zip, $"TienLen-{build.Version}/TienLen.exe");
        Assert.Contains(zip.Entries, e => e.FullName == $"TienLen-{build.Version}/TienLen.dll");

        var resources = new PeResources(exe);
        Assert.True(resources.GuiSubsystem, "TienLen.exe would open a console window");
        var (fileVersion, strings) = resources.ReadVersion();
        // A Windows file version has four numbers, so a release 1.2.3 must show as 1.2.3.0.
        Assert.Equal(build.Version + ".0", fileVersion);
        Assert.Equal("Tiến Lên Miền Nam", strings["ProductName"]);
        Assert.Equal("Tiến Lên Miền Nam", strings["FileDescription"]);
        // Only the start is compared, which lets the product version carry a suffix after the
        // release number.
        Assert.StartsWith(build.Version, strings["ProductVersion"], StringComparison.Ordinal);

        // Every size up to 256 px, each a PNG of the side its entry names.
        var icons = resources.ReadIconGroup();
        // Seven sides remain once 512 is dropped, and the group must list them in ascending order.
        Assert.Equal(IconSides.Where(s => s <= 256), icons.Select(i => i.Side));
        foreach (var (side, image) in icons)
        {
            Assert.Equal((side, side), PngSize(image));
        }
    }

    [SkippableFact]
    public void The_mac_bundle_names_its_version_program_and_icon_and_keeps_the_program_executable()
    {
        build.Require();
        using var zip = ZipFile.OpenRead(build.MacPackage);
        var plist = XDocument.Parse(Encoding.UTF8.GetString(Read(zip, "TienLen.app/Contents/Info.plist")));
        // A plist dict is a flat run of key, value, key, value, so the value is the node after its
        // key. This relies on XDocument.Parse dropping the whitespace between elements; kept, it
        // would be the next node and the cast would fail.
        var keys = plist.Root!.Element("dict")!.Elements("key").ToDictionary(k => k.Value, k => ((XElement)k.NextNode!).Value);
        Assert.Equal(build.Version, keys["CFBundleShortVersionString"]);
        Assert.Equal(build.Version, keys["CFBundleVersion"]);
        Assert.Equal("TienLen", keys["CFBundleExecutable"]);
        Assert.Equal("APPL", keys["CFBundlePackageType"]);
        Assert.Equal("Tiến Lên Miền Nam", keys["CFBundleDisplayName"]);

        var program = zip.GetEntry("TienLen.app/Contents/MacOS/TienLen")!;
        // A zip made with Unix modes holds them in the upper 16 bits of the external attributes. A
        // regular file with mode 755 has 0x81ED there; the mask of nine permission bits removes
        // the file type and leaves 0x1ED, octal 755.
        Assert.Equal(Convert.ToInt32("755", 8), (program.ExternalAttributes >> 16) & Convert.ToInt32("777", 8));
        var machO = Read(zip, program.FullName);
        // The first word marks a 64-bit little-endian Mach-O file, the second names the arm64
        // processor.
        Assert.Equal((0xFEEDFACFu, 0x0100000Cu), (BinaryPrimitives.ReadUInt32LittleEndian(machO), BinaryPrimitives.ReadUInt32LittleEndian(machO.AsSpan(4))));

        // macOS refuses an app it is too old for with a clear message, but would crash on a library built for a newer one.
        var newest = zip.Entries.Where(e => e.FullName.StartsWith("TienLen.app/Contents/MacOS/", StringComparison.Ordinal) && e.Length > 32)
            .Select(e => MinimumMacOs(Read(zip, e.FullName))).Max()!;
        // Files that are not Mach-O count as 0.0 and so never raise the maximum; the plist must
        // promise at least what the most demanding binary needs.
        Assert.True(Version.Parse(keys["LSMinimumSystemVersion"]) >= newest, $"LSMinimumSystemVersion {keys["LSMinimumSystemVersion"]}, but a binary needs macOS {newest}");

        var icns = Read(zip, "TienLen.app/Contents/Resources/" + keys["CFBundleIconFile"]);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The header's big-endian length counts the whole file, header included, so a truncated or
        // padded icon fails here.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var sides = new Dictionary<string, (int, int)>();
        // Entries follow the 8-byte header. An entry is a 4-byte type, a 4-byte big-endian length
        // and the image, and the length includes those first 8 bytes: the image is length - 8
        // long, and the next entry starts length further on.
        for (var at = 8; at < icns.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            sides[Encoding.ASCII.GetString(icns, at, 4)] = PngSize(icns.AsSpan(at + 8, length - 8).ToArray());
            at += length;
        }

        Assert.Equal((16, 16), sides["icp4"]);
        Assert.Equal((512, 512), sides["ic09"]);
        Assert.Equal((512, 512), sides["ic14"]);
        // The dictionary is keyed by type, so this counts distinct types; a repeated one would
        // overwrite its predecessor and leave the count short.
        Assert.Equal(10, sides.Count);
    }

    [SkippableFact]
    public void The_debian_package_installs_the_program_its_command_menu_entry_and_icons()
    {
        build.Require();
        // The other packages can be built without dpkg-deb, so a missing .deb skips this test and
        // is not a failure.
        Skip.IfNot(File.Exists(build.DebianPackage), "No dpkg-deb here, so no .deb was built.");
        Assert.Equal(build.Version, Run("dpkg-deb", ["-f", build.DebianPackage, "Version"], Path.GetTempPath()).Trim());
        var contents = Run("dpkg-deb", ["-c", build.DebianPackage], Path.GetTempPath());
        // The link is relative to /usr/bin, so it leads to /usr/lib/tien-len/TienLen, the file
        // whose mode and owner the next check reads.
        Assert.Contains("./usr/bin/tien-len -> ../lib/tien-len/TienLen", contents, StringComparison.Ordinal);
        Assert.Matches(@"-rwxr-xr-x root/root .* \./usr/lib/tien-len/TienLen\n", contents);
        Assert.Contains("./usr/share/applications/tien-len.desktop", contents, StringComparison.Ordinal);
        Assert.Contains("./usr/share/icons/hicolor/512x512/apps/tien-len.png", contents, StringComparison.Ordinal);
    }

    /// <summary>
    /// Copies the whole entry into an array, because the checks jump to offsets and a zip entry's
    /// stream can only be read forwards.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name) ?? throw new Xunit.Sdk.XunitException($"{name} is not in the package.");
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The macOS a Mach-O binary was built for at least (its build-version command), or 0.0 for any other file.</summary>
    private static Version MinimumMacOs(byte[] file)
    {
        // Needs at least four bytes; the caller passes only entries longer than 32, the size of a
        // 64-bit Mach-O header.
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) != 0xFEEDFACF)
        {
            return new Version(0, 0);
        }

        // The header holds the number of load commands at offset 16, and the commands start right
        // behind it at 32.
        var commands = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
        for (int i = 0, at = 32; i < commands; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at)) == 0x32)
            {
                // The version is packed as major in the upper 16 bits, then a byte each for minor
                // and patch: 0x000B0300 gives 11.3. The patch is dropped.
                var os = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 12));
                return new Version((int)(os >> 16), (int)((os >> 8) & 0xFF));
            }

            // Commands differ in length; the second word of each gives its full size, so adding it
            // leads to the next.
            at += BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
        }

        return new Version(0, 0);
    }

    /// <summary>
    /// Reads the size without decoding the image: the 8-byte signature and the 8-byte chunk header
    /// put the big-endian width at offset 16 and the height at 20.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>A command in <paramref name="home"/>'s environment; its output, or a failure with it.</summary>
    private static string Run(string command, IEnumerable<string> args, string home, string? path = null)
    {
        var (code, stdout, stderr) = DesktopProcess.Run(command, args, TimeSpan.FromMinutes(3), env =>
        {
            env["HOME"] = home;
            // With the XDG folders unset, programs fall back to their defaults below HOME, which
            // keeps the developer's own data out of the test. The keys are copied before the loop
            // removes them.
            foreach (var key in env.Keys.Where(k => k.StartsWith("XDG_", StringComparison.Ordinal) || k.StartsWith("TIENLEN_", StringComparison.Ordinal) || k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToList())
            {
                env.Remove(key);
            }

            if (path is not null)
            {
                env["PATH"] = Path.Combine(home, ".local", "bin") + ":" + path;
            }
        });
        Assert.True(code == 0, $"{command} {string.Join(' ', args)}: exit code {code}\n{stdout}\n{stderr}");
        // Both streams are joined, so callers find a message on either one, and a check for empty
        // output covers warnings too.
        return stdout + stderr;
    }

    /// <summary>A folder holding every system command but dotnet: the installed game must not need the SDK.</summary>
    private static string NoSdkPath(string root)
    {
        var shim = Path.Combine(root, "system-without-sdk");
        Directory.CreateDirectory(shim);
        foreach (var dir in new[] { "/usr/local/bin", "/usr/bin", "/bin", "/usr/sbin", "/sbin" }.Where(Directory.Exists))
        {
            foreach (var tool in Directory.EnumerateFiles(dir).Where(f => Path.GetFileName(f) != "dotnet"))
            {
                var link = Path.Combine(shim, Path.GetFileName(tool));
                // The first folder that has a name wins, as in a PATH search. The check is also
                // needed because /bin is often the same folder as /usr/bin, and linking a name
                // twice would throw.
                if (!File.Exists(link) && !Directory.Exists(link))
                {
                    File.CreateSymbolicLink(link, tool);
                }
            }
        }

        return shim;
    }
}
