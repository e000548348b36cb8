/*
 * Builds the house-rules overlay in one call and returns the component that runs it. The frame,
 * with its animator, comes first because the title, notes, rows and close button are all parented
 * to its box. A loop then makes one row per entry of the rule list, collecting switch labels,
 * switch pictures and sentences in three lists that share the rule's index. The page component is
 * added last, when those lists are full, and button presses reach it through a captured variable.
 */
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Rules;

namespace TienLen.Scenes;

/// <summary>Lays out the "Luật tùy chọn" overlay on a canvas of its own: a row per house rule, its switch on the left.</summary>
public static class HouseRulesPageBuilder
{
    public const string OverlayName = "HouseRulesPage";
    public const string CloseName = "HouseRulesClose";

    /// <summary>The switch of the rule at position i of <see cref="HouseRules.Each"/> is named this and i.</summary>
    public const string SwitchName = "HouseRuleSwitch";

    private static readonly Vector2 BoxSize = new(960f, 600f);
    private static readonly Vector2 SwitchSize = new(104f, 50f);
    /// <summary>
    /// Rows start at y = 144 and step down 88, so a fifth sits at -208 and its sentence box ends at
    /// -245, just above the next-deal line's box at -253; a sixth would overlap it.
    /// </summary>
    private const float RowPitch = 88f;

    public static HouseRulesPage Build(GameEngine engine, int sortingOrder)
    {
        var (box, animator) = DeckWidgets.PageFrame(engine, "HouseRules", sortingOrder, OverlayName, 25f, HouseRulesPage.ShowParameter, BoxSize);

        var top = (BoxSize.Y / 2f) - 46f;
        UiBuild.Text(engine, "HouseRulesTitle", box.transform, new Vector2(0f, top), HouseRulesText.Title, 34f, DeckWidgets.Gold);
        UiBuild.Text(engine, "HouseRulesNote", box.transform, new Vector2(0f, top - 40f), HouseRulesText.Note, 19f, DeckWidgets.TextLight, box: new Vector2(860f, 26f));
        var nextDeal = UiBuild.Text(engine, "HouseRulesNextDeal", box.transform, new Vector2(0f, -(BoxSize.Y / 2f) + 34f), HouseRulesPage.NextDealText, 18f, DeckWidgets.Gold, box: new Vector2(860f, 26f));
        nextDeal.Visible = false;

        // Declared before the buttons so their lambdas can capture it; until it is assigned below,
        // a press does nothing.
        HouseRulesPage? page = null;
        var switches = new List<UiText>(HouseRules.Each.Count);
        var images = new List<UiImage>(HouseRules.Each.Count);
        var sentences = new List<UiText>(HouseRules.Each.Count);
        var left = -(BoxSize.X / 2f) + 40f;
        for (var i = 0; i < HouseRules.Each.Count; i++)
        {
            // A copy per row: the lambda would otherwise share the loop variable, and every switch
            // would pass the final count.
            var index = i;
            var y = top - 110f - (i * RowPitch);
            var button = DeckWidgets.Button(engine, SwitchName + i, box.transform, new Vector2(left + (SwitchSize.X / 2f), y), SwitchSize, HouseRulesText.OffText, () => page?.onToggle(index), fontSize: 22f);
            switches.Add(button.GetComponent<UiText>()!);
            images.Add(button.GetComponent<UiImage>()!);
            var textLeft = left + SwitchSize.X + 24f;
            // Positions are box centres, so the text runs from -312 to 444, which is 756 wide and
            // centred on 66.
            var width = (BoxSize.X / 2f) - 36f - textLeft;
            UiBuild.Text(engine, "HouseRuleName" + i, box.transform, new Vector2(textLeft + (width / 2f), y + 22f), HouseRules.Name(HouseRules.Each[i]), 23f, DeckWidgets.Gold, TextAlign.Left, new Vector2(width, 28f));
            sentences.Add(UiBuild.Text(engine, "HouseRuleSentence" + i, box.transform, new Vector2(textLeft + (width / 2f), y - 15f), string.Empty, 17f, DeckWidgets.TextLight, TextAlign.Left, new Vector2(width, 44f)));
        }

        DeckWidgets.Button(engine, CloseName, box.transform, new Vector2((BoxSize.X / 2f) - 44f, top + 4f), new Vector2(48f, 48f), "✕", () => page?.onClose(), Key.Escape, "ui/button-round", 22f);
        page = box.AddComponent<HouseRulesPage>(p =>
        {
            p.animator = animator;
            p.switchTexts = switches;
            p.switchImages = images;
            p.sentenceTexts = sentences;
            p.txNextDeal = nextDeal;
        });
        return page;
    }
}
