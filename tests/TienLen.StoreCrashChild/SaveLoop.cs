using TienLen.Engine.Storage;

namespace TienLen.StoreCrashChild;

/// <summary>
/// Saves a growing set of values as fast as it can. Each step writes the counter, then a float and a
/// string derived from it, so every file a save can leave behind is one of a few known states.
/// </summary>
public static class SaveLoop
{
    public const string CounterKey = "n";
    public const string FloatKey = "f";
    public const string TextKey = "s";

    public static float FloatFor(int n) => n * 0.5f;

    /// <summary>Non-ASCII, and of varying length so that a torn write would show.</summary>
    public static string TextFor(int n) => "Nguyễn " + n + " " + new string('x', n % 257);

    /// <summary>Runs until the process is killed; <paramref name="started"/> is told once the store is open.</summary>
    public static void Run(JsonFileStore store, Action started)
    {
        var n = store.GetInt(CounterKey, 0);

        // A kill may have cut the last step short: finish it before counting on.
        if (n > 0)
        {
            store.SetFloat(FloatKey, FloatFor(n));
            store.SetString(TextKey, TextFor(n));
        }

        started();
        while (true)
        {
            n++;
            store.SetInt(CounterKey, n);
            store.SetFloat(FloatKey, FloatFor(n));
            store.SetString(TextKey, TextFor(n));
        }
    }
}
