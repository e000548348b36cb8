using System.Numerics;
using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// Deals the cards a seat cannot see to the other seats, as many to each as it holds, so that the deal
/// agrees with what the seat has seen: a seat that showed it holds no chop is dealt none when a few
/// tries allow it.
/// </summary>
internal sealed class Determinizer
{
    private const int Tries = 12;
    private readonly int[] unseen = new int[52];

    /// <summary>A round as it may stand, with the deciding seat to move.</summary>
    public SimRound Sample(SeatKnowledge k, ref ulong random)
    {
        var world = new SimRound
        {
            Table = k.Table,
            TableOwner = k.TableOwner,
            TrickPlayed = k.TrickPlayed | k.Table,
            Passed = k.Passed & ~(1 << k.Seat),
            Handover = k.Handover,
            FirstPlay = k.FirstPlay,
            ToMove = k.Seat,
            Money = k.Money,
        };
        foreach (var s in k.Finished)
        {
            world.Order[world.Finished++] = s;
        }

        var n = 0;
        for (var rest = k.Unseen; rest != 0; rest &= rest - 1)
        {
            unseen[n++] = BitOperations.TrailingZeroCount(rest);
        }

        Span<int> want = stackalloc int[4];
        var needed = 0;
        for (var s = 0; s < 4; s++)
        {
            want[s] = s == k.Seat ? 0 : k.CountOf(s);
            needed += want[s];
        }

        // A record that lost a play leaves more unseen cards than hands to hold them, or fewer: trim the largest hands.
        while (needed > n)
        {
            var largest = 0;
            for (var s = 1; s < 4; s++)
            {
                if (want[s] > want[largest])
                {
                    largest = s;
                }
            }

            want[largest]--;
            needed--;
        }

        for (var attempt = 0; ; attempt++)
        {
            Shuffle(n, ref random);
            var at = 0;
            var clean = true;
            for (var s = 0; s < 4; s++)
            {
                if (s == k.Seat)
                {
                    world.Hands[s] = k.Hand;
                    continue;
                }

                var hand = 0UL;
                for (var i = 0; i < want[s]; i++)
                {
                    hand |= 1UL << unseen[at++];
                }

                world.Hands[s] = hand;
                if (((k.NoChop >> s) & 1) != 0 && HoldsChop(hand))
                {
                    clean = false;
                }
            }

            if (clean || attempt + 1 >= Tries)
            {
                return world;
            }
        }
    }

    /// <summary>A four of a kind below the 2s, or three consecutive pairs.</summary>
    public static bool HoldsChop(ulong hand)
    {
        if (ThuongPolicy.LowestFour(hand) != 0)
        {
            return true;
        }

        var pairs = CardBits.RanksWith(hand, 2) & 0xFFF;
        return (pairs & (pairs >> 1) & (pairs >> 2)) != 0;
    }

    private void Shuffle(int n, ref ulong random)
    {
        for (var i = n - 1; i > 0; i--)
        {
            var j = (int)(ThuongPolicy.Next(ref random) % (ulong)(i + 1));
            (unseen[i], unseen[j]) = (unseen[j], unseen[i]);
        }
    }
}
