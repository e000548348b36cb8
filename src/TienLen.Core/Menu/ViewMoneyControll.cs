using TienLen.Engine.Objects;

namespace TienLen.Menu;

/// <summary>
/// The balance panel: every seat's name and balance, richest first, rewritten on every change.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class ViewMoneyControll : Component
{
    public List<PointItemController> listItemControll = new();
    public OrderedDictionary<int, string> mapPlayerName = new();

    public void onSetData(OrderedDictionary<int, long> mapPlayerPoint, OrderedDictionary<int, string> mapPlayerNameNew)
    {
        mapPlayerName = mapPlayerNameNew;
        onSortPointPlayer(mapPlayerPoint);
    }

    /// <summary>Replaces one seat's balance, keeping its place in the key order, and sorts again.</summary>
    public void updateMoneyWithAnimation(long newMoney, int playerId)
    {
        var points = new OrderedDictionary<int, long>(listItemControll.Count);
        foreach (var row in listItemControll)
        {
            points.TryAdd(row.playerId, row.pointCurrent);
        }

        if (points.ContainsKey(playerId))
        {
            points[playerId] = newMoney;
        }

        onSortPointPlayer(points);
    }

    /// <summary>Fills the rows in descending balance; the exchange sort decides how equal balances end up.</summary>
    public void onSortPointPlayer(OrderedDictionary<int, long> mapPlayerPoint)
    {
        var seats = new List<int>(mapPlayerPoint.Keys);
        for (var i = 0; i < seats.Count - 1; i++)
        {
            for (var j = i + 1; j < seats.Count; j++)
            {
                if (mapPlayerPoint[seats[i]] < mapPlayerPoint[seats[j]])
                {
                    (seats[i], seats[j]) = (seats[j], seats[i]);
                }
            }
        }

        for (var k = 0; k < seats.Count && k < listItemControll.Count; k++)
        {
            var seat = seats[k];
            var name = mapPlayerName.TryGetValue(seat, out var n) ? n : string.Empty;
            listItemControll[k].onSetDataPoint(mapPlayerPoint[seat], seat, name);
        }
    }
}
