/*
 * Starts a child process that saves numbered steps in a loop, kills it at varied moments, and
 * inspects the settings file after each kill. ChildProgress supplies the last step the child
 * reported, which is the least the file must hold. The same folder is used for all rounds, so each
 * child starts from what the previous kill left, and lastCounter carries the file's step from one
 * round to the next. At the end a normal store opens the folder as the game would.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.StoreCrashChild;

namespace TienLen.Tests.Store;

public sealed class JsonFileStoreCrashTests : IDisposable
{
    private const int Kills = 40;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Killing_the_game_while_it_saves_never_leaves_a_torn_file()
    {
        var folder = temp.Combine("data");
        var path = Path.Combine(folder, JsonFileStore.DefaultFileName);
        // The fixed seed repeats the delays, but where a kill lands still depends on how the two
        // processes are scheduled.
        var random = new Random(20261222);
        var lastCounter = 0;
        var killsWithAFile = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            int reported;
            using (var child = StartChild(folder))
            {
                var progress = new ChildProgress(child);
                try
                {
                    // Most kills land inside the save loop, once the child has saved a step past the last
                    // kill's (a slow disk only makes the wait longer); every few, one lands during start-up.
                    if (kill % 5 != 0)
                    {
                        // Waiting for a step beyond the last one found makes the child do at least
                        // one new save, so each such round interrupts fresh work.
                        progress.WaitForSaved(lastCounter + 1);
                    }

                    Thread.Sleep(random.Next(0, 40));
                }
                finally
                {
                    // In the finally block, so a failed wait does not leave a child writing. The
                    // file is read only after the exit, when it can no longer change.
                    child.Kill();
                    child.WaitForExit();
                }

                reported = progress.Saved;
            }

            // A missing file is accepted only while no step has been found or reported; after that
            // it would mean a lost save.
            if (!File.Exists(path))
            {
                Assert.Equal(0, lastCounter);
                Assert.Equal(0, reported);
                continue;
            }

            killsWithAFile++;
            var read = StoreFileFormat.Read(File.ReadAllBytes(path));
            Assert.True(read.Whole && read.Dropped.Count == 0, $"after kill {kill}: {read.Reason} {string.Join(", ", read.Dropped)}");
            lastCounter = AssertConsistent(read.Values, lastCounter, kill);
            // The file may be ahead of the report, since a kill can fall between a save and its
            // output line, but never behind it.
            Assert.True(lastCounter >= reported, $"after kill {kill}: step {reported} was reported saved, the file holds {lastCounter}");
        }

        // Keeps the test from passing without checking much: at least 21 of the 40 rounds must
        // have examined a file.
        Assert.True(killsWithAFile > Kills / 2, $"only {killsWithAFile} kills found a file");

        // What the game finds at its next start: the last values, no damage reported, no leftovers.
        var log = new RecordingLogger();
        var store = new JsonFileStore(folder, log);
        Assert.Equal(lastCounter, store.GetInt(SaveLoop.CounterKey));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    /// <summary>The file must hold one whole step, and never go backwards.</summary>
    private static int AssertConsistent(Dictionary<string, object> values, int lastCounter, int kill)
    {
        var n = Assert.IsType<int>(values[SaveLoop.CounterKey]);
        Assert.True(n >= lastCounter, $"after kill {kill}: counter went back from {lastCounter} to {n}");
        // The float and the text are computed from the counter, so a file mixing values of two
        // steps fails here even if it parses.
        Assert.Equal(SaveLoop.FloatFor(n), values[SaveLoop.FloatKey]);
        Assert.Equal(SaveLoop.TextFor(n), values[SaveLoop.TextKey]);
        Assert.Equal(3, values.Count);
        return n;
    }

    private static Process StartChild(string folder)
    {
        // The child is the assembly that holds SaveLoop, run through the dotnet host with the data
        // folder as its argument. Its error output is redirected because ChildProgress quotes it
        // when the child stops early.
        var childDll = typeof(SaveLoop).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(childDll);
        info.ArgumentList.Add(folder);
        return Process.Start(info) ?? throw new InvalidOperationException("The save loop did not start.");
    }

    /// <summary>The dotnet host running these tests, so the child uses the same runtime.</summary>
    private static string DotnetHost()
    {
        // The dotnet command line sets this variable for the processes it starts. Without it, the
        // current process is used if it is dotnet itself, and last the name is left to the search
        // path.
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }

        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return self;
        }

        return "dotnet";
    }
}
