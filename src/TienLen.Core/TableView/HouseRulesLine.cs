using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.TableView;

/// <summary>
/// The small line under the level that names the house rules the deal on the table plays by ("Luật:
/// chặt chồng · thối hàng"); nothing while it plays by the game's own. The game log and the card
/// tracker, which open in the place below it, give up their top while the line stands, so none covers
/// another.
/// </summary>
internal sealed class HouseRulesLine : Component
{
    public UiText? txLine;
    public GameLogPanel? log;

    /// <summary>The card tracker's panel, which shares the log's place.</summary>
    public GameObject? tracker;

    /// <summary>The height of one line of the text, which the log gives up per line shown.</summary>
    public float lineHeight = 20f;


    private HouseRule shown = (HouseRule)(-1);
    private PanelShrink? trackerShrink;

    protected internal override void Start() => trackerShrink = PanelShrink.Of(tracker);

    protected internal override void Update()
    {
        var rules = HistoryDeck.Instance.getCurrentRules();
        if (rules == shown || txLine is null)
        {
            return;
        }

        shown = rules;
        var text = HouseRules.Line(rules);
        txLine.Text = text;
        txLine.Visible = text.Length > 0;
        var room = text.Length == 0 ? 0f : lineHeight;
        log?.yieldTop(room);
        trackerShrink?.Shrink(room);
    }
}
