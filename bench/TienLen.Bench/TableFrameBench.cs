using System.Numerics;
using BenchmarkDotNet.Attributes;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// One frame of the real table on the headless host, mid-round with the cards dealt: the computer seats'
/// play, the bot in the human's chair feeding input, every component, routine and the UI step. Rounds go
/// on through results and new deals as an autoplayed table does, with the pointer resting over the hand.
/// Nothing is drawn. Run: dotnet run -c Release -- --filter '*TableFrame*'
/// Goal: median at most 5 us; what is allocated comes from the frames where a seat decides or objects are built.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class TableFrameBench
{
    private static readonly Vector2 RestingPointer = new(640f, 600f);

    private TableSession session = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = new TableSession(11, new TableSessionOptions { Quiet = true, CheckInvariants = false });
        if (session.Bot is { } bot)
        {
            bot.ReplayEvery = 0;

            // A desktop player's mouse rests over the hand, so the UI step looks for a hovered button every frame.
            session.Host.BeforeFrame = input =>
            {
                input.SetPointer(RestingPointer);
                bot.BeforeFrame(input);
            };
        }

        // Past the first deal, into a round in play.
        session.PlayRounds(1);
        session.RunUntil(() => session.Gm.IsRoundInPlay && session.Gm.distributeCard.isEndAnimation, 120);
        session.RunSeconds(2);
    }

    [Benchmark]
    public void OneFrame() => session.RunFrame();
}
