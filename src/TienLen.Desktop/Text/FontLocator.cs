/*
 * Yields font file paths one by one, best first, for a caller to try in turn; no path is checked
 * for existence here. Windows and macOS use fixed lists, while other systems ask fontconfig first
 * and then go through common install paths. A failed fontconfig query only yields null, so the
 * search carries on with the fixed paths.
 */
using System.Diagnostics;

namespace TienLen.Desktop.Text;

/// <summary>Where this system keeps a sans-serif font that can write Vietnamese.</summary>
public static class FontLocator
{
    /// <summary>Candidate files in order of preference, regular or bold.</summary>
    public static IEnumerable<string> Candidates(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            foreach (var name in bold ? new[] { "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf" } : ["segoeui.ttf", "arial.ttf", "tahoma.ttf"])
            {
                yield return Path.Combine(fonts, name);
            }

            yield break;
        }

        if (OperatingSystem.IsMacOS())
        {
            // The bold list ends with SFNS.ttf, the file the regular list starts with, so bold
            // text still has a candidate when both Arial Bold paths are missing.
            foreach (var path in bold
                ? new[] { "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf", "/System/Library/Fonts/SFNS.ttf" }
                : ["/System/Library/Fonts/SFNS.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial Unicode.ttf", "/Library/Fonts/Arial.ttf"])
            {
                yield return path;
            }

            yield break;
        }

        // The iterator is lazy: the process starts only when enumeration gets here, and again on
        // each new enumeration. fc-match answers with the nearest font, which may lack the weight
        // or language asked for.
        var matched = FcMatch(bold ? "sans-serif:lang=vi:weight=bold" : "sans-serif:lang=vi");
        if (matched is not null)
        {
            yield return matched;
        }

        // These follow even after a match, so the same file can come up twice.
        var known = bold
            ? new[]
            {
                "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
                "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf",
                "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            }
            : [
                "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
                "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Regular.ttf",
                "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            ];
        foreach (var path in known)
        {
            yield return path;
        }
    }

    /// <summary>Asks fontconfig, as a process with an argument list (no shell), for the best file of a pattern.</summary>
    private static string? FcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // A redirected pipe that nobody reads can fill up and stall the child, so stderr is
            // drained and thrown away.
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            // Reading starts before the wait for the same reason, and asynchronously so that the
            // five-second limit still applies.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            // Until the stderr reader has seen the pipe's end: disposed while that read was pending,
            // the process left a pool thread busy with it for the rest of the session.
            process.WaitForExit();

            var file = output.GetAwaiter().GetResult().Trim();
            return process.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed.
            return null;
        }
    }
}
