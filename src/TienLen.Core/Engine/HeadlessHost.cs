using System.Text;

namespace TienLen.Engine;

/// <summary>
/// Drives an engine with a constant step as fast as the CPU allows. Renders nothing and plays
/// nothing; the sounds requested are in <see cref="Audio"/>.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 1, float step = 1f / 60f, IKeyValueStore? store = null)
    {
        Audio = new RecordingAudio();
        Store = store ?? new MemoryStore();
        Clock = new ManualClock(step);
        Engine = new GameEngine(new EngineServices { Store = Store, Audio = Audio, Seed = seed, ThrowOnErrors = true });
    }

    public HeadlessHost(GameEngine engine, RecordingAudio audio, IKeyValueStore store, float step = 1f / 60f)
    {
        Engine = engine;
        Audio = audio;
        Store = store;
        Clock = new ManualClock(step);
    }

    public GameEngine Engine { get; }

    public RecordingAudio Audio { get; }

    public IKeyValueStore Store { get; }

    public ManualClock Clock { get; }

    /// <summary>Called before every frame, to feed input (a bot, a scripted tap).</summary>
    public Action<InputState>? BeforeFrame { get; set; }

    /// <summary>Describes the game's state when <see cref="RunUntil"/> runs out of frames.</summary>
    public Func<string>? StateDump { get; set; }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            RunOneFrame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void AdvanceTime(double seconds)
    {
        var end = Engine.Time.UnscaledTime + seconds - 1e-9;
        while (Engine.Time.UnscaledTime < end)
        {
            RunOneFrame();
        }
    }

    /// <summary>Runs until the condition holds; fails with a dump of the game's state when the budget runs out.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            RunOneFrame();
        }

        if (condition())
        {
            return maxFrames;
        }

        var message = new StringBuilder()
            .Append("Condition not met within ").Append(maxFrames).Append(" frames (game time ")
            .Append(Engine.Time.GameTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)).Append(" s).");
        if (StateDump is not null)
        {
            message.AppendLine().Append(StateDump());
        }

        throw new TimeoutException(message.ToString());
    }

    private void RunOneFrame()
    {
        Engine.Input.BeginSnapshot();
        BeforeFrame?.Invoke(Engine.Input);
        Engine.RunFrame(Clock.NextFrameDelta());
    }
}
