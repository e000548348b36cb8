using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Opponents.Levels;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// The table's level label, which is also its switch: it names the level the computer seats play this
/// deal, and a press stores the next level, which the seats take from the next deal on.
/// </summary>
internal sealed class LevelButton : Component
{
    public const string Prefix = "Mức: ";
    public const string NextDealSuffix = " (ván sau)";

    public UiText? tx_level;

    private ModelDeckStatus? shownForDeal;
    private bool changed;

    public void onClickLevel()
    {
        LevelSetting.cycleLevel(Engine.Store);
        changed = true;
        show();
    }

    protected internal override void Start() => show();

    protected internal override void Update()
    {
        var history = HistoryDeck.Instance;
        var deal = history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
        if (!ReferenceEquals(deal, shownForDeal))
        {
            // A new deal: the seats have taken the stored level, so the label names it plainly.
            shownForDeal = deal;
            changed = false;
            show();
        }
    }

    private void show()
    {
        if (tx_level is null)
        {
            return;
        }

        var name = LevelSetting.getLevelName(LevelSetting.getLevel(Engine.Store));
        var text = Prefix + name + (changed ? NextDealSuffix : string.Empty);
        if (tx_level.Text != text)
        {
            tx_level.Text = text;
        }
    }
}
