using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.TableView;

/// <summary>
/// The small line under the level that names the house rules the deal on the table plays by ("Luật:
/// chặt chồng · thối hàng"); nothing while it plays by the game's own. The game log below it gives up
/// its top while the line stands, so neither covers the other.
/// </summary>
internal sealed class HouseRulesLine : Component
{
    /// <summary>How many names go on one line before the next begins.</summary>
    public const int NamesPerLine = 3;

    public UiText? txLine;
    public GameLogPanel? log;

    /// <summary>The height of one line of the text, which the log gives up per line shown.</summary>
    public float lineHeight = 20f;

    /// <summary>Where the text's first line starts, in its canvas: right under the level.</summary>
    public float top;

    private HouseRule shown = (HouseRule)(-1);

    /// <summary>The line for a set of rules: the names, a few to a line.</summary>
    public static string TextFor(HouseRule rules)
    {
        var line = HouseRules.Line(rules);
        if (line.Length == 0)
        {
            return line;
        }

        var names = line[HouseRules.LinePrefix.Length..].Split(" · ");
        var lines = new List<string>(2);
        for (var i = 0; i < names.Length; i += NamesPerLine)
        {
            lines.Add(string.Join(" · ", names.Skip(i).Take(NamesPerLine)));
        }

        return HouseRules.LinePrefix + string.Join("\n", lines);
    }

    protected internal override void Update()
    {
        var rules = HistoryDeck.Instance.getCurrentRules();
        if (rules == shown || txLine is null)
        {
            return;
        }

        shown = rules;
        var text = TextFor(rules);
        txLine.Text = text;
        txLine.Visible = text.Length > 0;
        var lines = text.Length == 0 ? 0 : text.Count(c => c == '\n') + 1;
        var at = txLine.transform.LocalPosition;
        txLine.transform.LocalPosition = at with { Y = top - (lines * lineHeight / 2f) };
        txLine.BoxSize = txLine.BoxSize with { Y = Math.Max(1, lines) * lineHeight };
        log?.yieldTop(lines * lineHeight);
    }
}
