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

    /// <summary>What a 2 left in the last hand costs; 0 for any other card.</summary>
    public long moneyThuiHeo(int cardIndex) => cardIndex switch
    {
        12 or 25 => moneyThuiHeoDen,
        38 or 51 => moneyThuiHeoDo,
        _ => 0,
    };
}
