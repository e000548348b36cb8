using TienLen.Autoplay;
using TienLen.Engine;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Menu;
using TienLen.Record;
using TienLen.Scenes;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Store;

/// <summary>
/// A seeded headless run of the real scenes on a given store (and record), the table bot playing the
/// human seat and the menu's play pressed once the splash is gone; every frame checks the table's
/// invariants. The same seed and store play the same frames, so a run can be repeated and cut short.
/// </summary>
internal sealed class SeededGame
{
    /// <summary>A seed whose human keeps the gold to sit through many rounds (it presses Play once).</summary>
    public const int SittingSeed = 8;

    private bool pressed;

    public SeededGame(int seed, IKeyValueStore settings, IKeyValueStore? record = null)
    {
        Host = new HeadlessHost(seed, 1f / 30f, settings);
        Engine = Host.Engine;
        MenuScene.Register(Engine.Scenes);
        DeckScene.Register(Engine.Scenes);
        if (record is not null)
        {
            RecordKeeper.Instance.Open(record, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        }

        var bot = new TableBot(Engine, seed * 7919, BotPolicy.RandomLegal);
        Host.BeforeFrame = bot.BeforeFrame;
        Engine.Scenes.LoadNow(MenuScene.Name);
        Checker = new TableInvariants(Engine);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine { get; }

    public TableInvariants Checker { get; }

    /// <summary>One frame, its checks, and the play button once the menu is up.</summary>
    public void Step()
    {
        Engine.MakeCurrent();
        Host.RunFrames(1);
        Checker.AfterFrame();
        if (!pressed && Engine.Time.GameTime > FlashScreen.ShowSeconds + 0.5 && MenuManager.Instance is { } menu)
        {
            menu.triggerMenuBehaviour(0);
            pressed = true;
        }
    }
}
