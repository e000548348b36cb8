using TienLen.Engine.Storage;

namespace TienLen.StoreCrashChild;

/// <summary>
/// Saves a growing set of values as fast as it can. Each step sets the counter, then a float and a
/// string derived from it, and saves the three together, as a frame of the game does; so every file a
/// kill can leave behind holds one whole step.
/// </summary>
public static class SaveLoop
{
    public const string CounterKey = "n";
    public const string FloatKey = "f";
    public const string TextKey = "s";

    public static float FloatFor(int n) => n * 0.5f;

    /// <summary>Non-ASCII, and of varying length so that a torn write would show.</summary>
    public static string TextFor(int n) => "Nguyễn " + n + " " + new string('x', n % 257);

    /// <summary>
    /// Runs until the process is killed; <paramref name="started"/> is told once the store is open and
    /// <paramref name="saved"/> after each step is on the disk.
    /// </summary>
    public static void Run(JsonFileStore store, Action started, Action<int> saved)
    {
        var n = store.GetInt(CounterKey, 0);
        started();
        while (true)
        {
            n++;
            store.SetInt(CounterKey, n);
            store.SetFloat(FloatKey, FloatFor(n));
            store.SetString(TextKey, TextFor(n));
            store.SaveChanges();
            saved(n);
        }
    }
}
