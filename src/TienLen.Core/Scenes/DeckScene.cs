using TienLen.Engine;
using TienLen.Engine.Timing;
using TienLen.Round;

namespace TienLen.Scenes;

/// <summary>
/// The table scene "Deck": four seats (the human at the bottom, then right, top and left, so the turn
/// order runs counter-clockwise), the dealer deck, the table pile, the hand slots, the deal, the
/// effects, the sound player, the balance panel, the results popup and the table's buttons.
/// </summary>
public static class DeckScene
{
    public const string Name = "Deck";

    /// <summary>Thinking time of a computer seat: a beat longer than the bare default, so each play can be followed.</summary>
    public const float ComputerThinkingSeconds = PlayerSettings.NormalThinkingSeconds;

    /// <summary>Three fixed steps per deal flight, so every copy lands before the next one leaves.</summary>
    public const float DealFlightSpeed = 1f / (3f * Time.DefaultFixedDelta);

    /// <summary>About 13 fan-out steps of 4.5 frames each: the hand opens in about a second.</summary>
    public const float FanOutPace = 0.22f;

    /// <summary>A played card's flight parameter grows 2.5 per second: it lands in about 0.4 s.</summary>
    public const float CardFlightSpeed = 2.5f;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(GameEngine engine)
    {
        new DeckSceneBuilder(engine).Build();
        Menu.SaveNotice.Ensure(engine).placeAt(DeckLayout.SaveNoticePlace, DeckLayout.SaveNoticeSize, 16f);
    }
}
