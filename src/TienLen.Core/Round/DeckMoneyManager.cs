/*
 * Passes balances and the ranked points with their names on to the balance view. It registers
 * itself with the engine in Awake, and callers reach it through Instance, which is null when no
 * engine is running.
 */
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Menu;

namespace TienLen.Round;

/// <summary>The table's relay from the settlement to the balance panel.</summary>
internal sealed class DeckMoneyManager : Component
{
    public ViewMoneyControll? viewMoneyControll;
    public PopupNoticeControll? popupNoticeControll;

    public static DeckMoneyManager? Instance => GameEngine.HasCurrent ? GameEngine.Current.Instances.Get<DeckMoneyManager>() : null;

    public void onSetMoney(long moneyCurrent, int playerId) => viewMoneyControll?.updateMoneyWithAnimation(moneyCurrent, playerId);

    public void onSetDataPoint(OrderedDictionary<int, long> points, OrderedDictionary<int, string> names)
    {
        if (viewMoneyControll is null)
        {
            return;
        }

        // The names are assigned first so that they are in place when onSortPointPlayer runs.
        viewMoneyControll.mapPlayerName = names;
        viewMoneyControll.onSortPointPlayer(points);
    }

    protected internal override void Awake() => Engine.Instances.Set(this);

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);
}
