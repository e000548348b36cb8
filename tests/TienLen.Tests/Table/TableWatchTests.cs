using TienLen.Autoplay;
using TienLen.Diagnostics;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Scenes;

namespace TienLen.Tests.Table;

/// <summary>The rule watch itself, on paths the game takes that a rich chaos player never reached.</summary>
public sealed class TableWatchTests
{
    /// <summary>
    /// A table left for lack of gold keeps the round history, so the next table opens with the last
    /// finished deal still in it: that deal is not one of the new table's, and the new table's own first
    /// deal (not a first round: the last round's winner leads) is watched as any other.
    /// </summary>
    [Fact]
    public void A_table_opened_on_the_finished_deal_a_table_left_for_lack_of_gold_kept_breaks_no_rule()
    {
        var store = new MemoryStore();
        store.SetFloat(Contants.getKeyMoney(0), 400f);
        var host = new HeadlessHost(21, 1f / 60f, store);
        host.BeforeFrame = new TableBot(host.Engine, 21, BotPolicy.RandomLegal).BeforeFrame;
        MenuScene.Register(host.Engine.Scenes);
        DeckScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        host.AdvanceTime(FlashScreen.ShowSeconds + 0.1);

        var left = new ModelDeckStatus();
        left.listCardPlayed.AddRange(Enumerable.Range(0, 52));
        left.queueWin.AddRange([2, 0, 3, 1]);
        HistoryDeck.Instance.addDeckStatus(left);

        var watch = new TableWatch(host.Engine) { WatchesPlay = false };
        host.ClickButton(host.Engine.Objects.Single(o => o.Name == MenuScene.PlayButtonName).GetComponent<UiButton>()!);
        var firstSeat = -1;
        host.RunUntil(
            () =>
            {
                watch.AfterFrame();
                Assert.Empty(watch.Broken);
                if (firstSeat < 0 && GameManager.Instance is { IsRoundInPlay: true } gm)
                {
                    firstSeat = gm.playerCurrent;
                }

                return watch.Books.RoundsStarted >= 2;
            },
            60 * 600);

        Assert.Equal(2, firstSeat);
    }
}
