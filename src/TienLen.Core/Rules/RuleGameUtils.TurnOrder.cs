using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Rules;

internal sealed partial class RuleGameUtils
{
    /// <summary>
    /// The seat that leads the round about to start: a seat flagged to play first; else, after the first
    /// round, the first finisher of the previous round, unless the deal opens with the 3 of spades
    /// ("3♠ mở mọi ván"); else the holder of the 3 of spades.
    /// </summary>
    public int getUserPlayFirst(PlayerController player, AIController player1, AIController player2, AIController player3)
    {
        if (player.isPlayFirst)
        {
            return 0;
        }

        if (player1.isPlayFirst)
        {
            return 1;
        }

        if (player2.isPlayFirst)
        {
            return 2;
        }

        if (player3.isPlayFirst)
        {
            return 3;
        }

        var history = HistoryDeck.Instance;
        if (!history.opensWithThreeOfSpades() && history.getLastDeck() is { queueWin.Count: > 0 } last)
        {
            return last.queueWin[0];
        }

        if (HoldsThreeOfSpades(player3))
        {
            return 3;
        }

        if (HoldsThreeOfSpades(player2))
        {
            return 2;
        }

        return HoldsThreeOfSpades(player1) ? 1 : 0;
    }

    /// <summary>
    /// The next seat in table order that holds cards and has not passed, within two laps; when that is
    /// the current seat itself, or none qualifies, the seat directly after the current one.
    /// </summary>
    public int getNextPlayer(int currentPlayer, CardStackView player, CardStackView player1, CardStackView player2, CardStackView player3)
    {
        var candidate = nextIntPlayer(currentPlayer);
        if (isLeast2Player(player, player1, player2, player3) >= 1)
        {
            for (var step = 0; step < 8; step++)
            {
                var seat = Seat(candidate, player, player1, player2, player3);
                if (!isPlayerEndRound(seat) && !seat.isPass)
                {
                    break;
                }

                candidate = nextIntPlayer(candidate);
            }
        }

        return candidate == currentPlayer ? nextIntPlayer(currentPlayer) : candidate;
    }

    /// <summary>The first seat after <paramref name="userWin"/> that still holds cards, passed or not.</summary>
    public int getPlayerHuongXai(int userWin, CardStackView player, CardStackView player1, CardStackView player2, CardStackView player3)
    {
        var candidate = nextIntPlayer(userWin);
        if (isLeast2Player(player, player1, player2, player3) >= 1)
        {
            while (isPlayerEndRound(Seat(candidate, player, player1, player2, player3)))
            {
                candidate = nextIntPlayer(candidate);
            }
        }

        return candidate;
    }

    /// <summary>How many seats still hold at least one card, 0..4.</summary>
    public int isLeast2Player(CardStackView player, CardStackView player1, CardStackView player2, CardStackView player3)
    {
        var count = 0;
        if (!isPlayerEndRound(player))
        {
            count++;
        }

        if (!isPlayerEndRound(player1))
        {
            count++;
        }

        if (!isPlayerEndRound(player2))
        {
            count++;
        }

        if (!isPlayerEndRound(player3))
        {
            count++;
        }

        return count;
    }

    public bool isPlayerEndRound(CardStackView player) => player.mapCards.Count == 0;

    /// <summary>The seat after <paramref name="index"/>; 0 follows 3.</summary>
    public int nextIntPlayer(int index)
    {
        var next = index + 1;
        return next > 3 ? 0 : next;
    }

    private static CardStackView Seat(int seat, CardStackView player, CardStackView player1, CardStackView player2, CardStackView player3) =>
        seat switch
        {
            0 => player,
            1 => player1,
            2 => player2,
            _ => player3,
        };

    private static bool HoldsThreeOfSpades(Component seat) =>
        seat.GetComponent<CardStack>()?.isContaintCardIndex(0) ?? false;
}
