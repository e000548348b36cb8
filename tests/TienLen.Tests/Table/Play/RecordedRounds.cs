using TienLen.Autoplay;
using TienLen.Opponents.Levels;
using TienLen.Record;

namespace TienLen.Tests.Table.Play;

/// <summary>Seeded rounds of the real table, the human's chair played by the bot at a level of its own, for the coach to judge.</summary>
internal static class RecordedRounds
{
    /// <summary>
    /// Plays <paramref name="rounds"/> rounds against computer seats at <paramref name="level"/> (the stored
    /// setting, as a player's table has it), the bot choosing as a seat of <paramref name="botLevel"/> would.
    /// </summary>
    public static List<RoundRecord> Play(int seed, int rounds, OpponentLevel level = OpponentLevel.Thuong, OpponentLevel botLevel = OpponentLevel.De, double idle = 0.02, long[]? balances = null)
    {
        var session = new TableSession(seed, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 20f,
            BotPolicy = BotPolicy.Hint,
            Balances = balances ?? [1_000_000, 1_000_000, 1_000_000, 1_000_000],
            Levels = [botLevel, null, null, null],
            BeforeLoad = e => LevelSetting.setLevel(e.Store, level),
        });
        session.Bot!.IdleChance = idle;
        session.Bot.PassChance = 0.1;
        var played = new List<RoundRecord>();
        session.Engine.MakeCurrent();
        session.Gm.GetComponent<RoundRecorder>()!.RoundFinished += played.Add;
        session.RunUntil(() => played.Count >= rounds, 400.0 * rounds);
        return played;
    }
}
