using TienLen.Engine;

namespace TienLen.Rules;

/// <summary>
/// Every amount of gold the game moves, in one place: the menu's fee and free gold, the opening
/// balances, the place payments, chops, rotten 2s and instant wins, the computer seats' top-up and the
/// balance at which the human is sent back to the menu. The menu, the settlement, the search's round
/// model, the results and the rules page all read it, so changing an amount here changes it
/// everywhere. It lives with the rules so that the computer seats' search can read it too.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
public sealed class MoneyTable
{
    /// <summary>The game's own amounts.</summary>
    public static MoneyTable Standard { get; } = new();

    /// <summary>
    /// The running engine's table: the standard one, unless a test set another in the engine's
    /// instances before the scene was built.
    /// </summary>
    public static MoneyTable Current =>
        GameEngine.HasCurrent ? GameEngine.Current.Instances.Get<MoneyTable>() ?? Standard : Standard;

    /// <summary>The fee the menu charges to sit down at the table.</summary>
    public long moneyReq { get; init; } = 5;

    /// <summary>Free gold for a rewarded video watched to the end.</summary>
    public long moneyVideoads { get; init; } = 10;

    public long moneyWin1 { get; init; } = 3;

    public long moneyWin2 { get; init; } = 2;

    public long moneyWin3 { get; init; } = -2;

    public long moneyWin4 { get; init; } = -3;

    /// <summary>What each other seat pays an instant win; the winner gains three times this.</summary>
    public long moneyWinWhile { get; init; } = 6;

    /// <summary>A chop that took a red 2 (diamonds or hearts), one way and the other.</summary>
    public long moneyChatHeoDo { get; init; } = 2;

    /// <summary>A chop of black 2s only.</summary>
    public long moneyChatHeoDen { get; init; } = 1;

    /// <summary>Each red 2 the last seat still holds.</summary>
    public long moneyThuiHeoDo { get; init; } = 2;

    /// <summary>Each black 2 the last seat still holds.</summary>
    public long moneyThuiHeoDen { get; init; } = 1;

    /// <summary>
    /// What a four of a kind is worth to the house rules: a link of a chop chain ("Chặt chồng") and each
    /// one left in the last hand ("Thối hàng").
    /// </summary>
    public long moneyHangTuQuy { get; init; } = 4;

    /// <summary>What three consecutive pairs are worth to the house rules.</summary>
    public long moneyHangBaDoiThong { get; init; } = 3;

    /// <summary>What four or more consecutive pairs are worth to the house rules.</summary>
    public long moneyHangBonDoiThong { get; init; } = 6;

    /// <summary>A frozen seat pays the first seat this many times what the last place pays ("Cóng bị phạt").</summary>
    public long moneyCongTimes { get; init; } = 2;

    /// <summary>The human's balance on the very first start.</summary>
    public long moneyFirstHuman { get; init; } = 30;

    /// <summary>The lowest opening balance of a computer seat; each draws uniformly up to <see cref="moneyFirstAiMax"/>.</summary>
    public long moneyFirstAiMin { get; init; } = 50;

    public long moneyFirstAiMax { get; init; } = 99;

    /// <summary>A computer seat at or below this at a round's end is topped up.</summary>
    public long moneyRefillAtMost { get; init; } = 20;

    /// <summary>The least a top-up gives; it draws uniformly up to <see cref="moneyRefillMax"/>.</summary>
    public long moneyRefillMin { get; init; } = 50;

    public long moneyRefillMax { get; init; } = 99;

    /// <summary>A human at or below this at a round's end goes back to the menu.</summary>
    public long moneyLeaveAtMost { get; init; } = 9;

    /// <summary>The payment of a finishing place, 0 first; a negative amount is paid.</summary>
    public long moneyWin(int place) => place switch
    {
        0 => moneyWin1,
        1 => moneyWin2,
        2 => moneyWin3,
        _ => moneyWin4,
    };

    /// <summary>What a chop moves: the red amount when one of the chopped 2s is red.</summary>
    public long moneyChatHeo(bool red) => red ? moneyChatHeoDo : moneyChatHeoDen;

    /// <summary>What a frozen seat pays the first seat when the table plays "Cóng bị phạt".</summary>
    public long moneyCong => moneyCongTimes * Math.Abs(moneyWin4);

    /// <summary>What a set of cards is worth as a chop or as rotten "hàng": a four of a kind or consecutive pairs; 0 for anything else.</summary>
    public long moneyHang(ulong cards) => ComboRules.Classify(cards) switch
    {
        ComboKind.Four => moneyHangTuQuy,
        ComboKind.Pairs => CardBits.Count(cards) >= 8 ? moneyHangBonDoiThong : moneyHangBaDoiThong,
        _ => 0,
    };

    /// <summary>
    /// What the fours of a kind and consecutive pairs still in the last hand cost ("Thối hàng"): each
    /// four of a kind (the four 2s too), then each longest run of three or more ranks below the 2s held
    /// twice or more among the ranks no four took, each card counted once.
    /// </summary>
    public long moneyThuiHang(ulong hand)
    {
        long total = 0;
        var pairRanks = 0;
        for (var rank = 0; rank <= CardBits.RankTwo; rank++)
        {
            var n = CardBits.RankCount(hand, rank);
            if (n == 4)
            {
                total += moneyHangTuQuy;
            }
            else if (n >= 2 && rank < CardBits.RankTwo)
            {
                pairRanks |= 1 << rank;
            }
        }

        for (var rank = 0; rank < CardBits.RankTwo;)
        {
            var run = CardBits.RunFrom(pairRanks, rank);
            if (run >= 3)
            {
                total += run >= 4 ? moneyHangBonDoiThong : moneyHangBaDoiThong;
            }

            rank += Math.Max(run, 1);
        }

        return total;
    }

    /// <summary>What a 2 left in the last hand costs; 0 for any other card.</summary>
    public long moneyThuiHeo(int cardIndex) => cardIndex switch
    {
        12 or 25 => moneyThuiHeoDen,
        38 or 51 => moneyThuiHeoDo,
        _ => 0,
    };
}
