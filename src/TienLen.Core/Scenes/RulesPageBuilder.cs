/*
 * Builds the rules overlay once, as a framed box of empty texts and hidden card pictures, and
 * hands these to a RulesPage component that the caller gets back. Only the heading and the button
 * labels get their words here; title, body, captions, page number and key columns start empty.
 * Positions are offsets from the middle of the box, so they follow from its size. The buttons are
 * made before the component they call, which is why the component is attached last.
 */
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Menu;

namespace TienLen.Scenes;

/// <summary>Lays out the "Luật chơi" overlay on a canvas of its own, above everything but the banner.</summary>
public static class RulesPageBuilder
{
    public const string OverlayName = "RulesPage";
    public const string CloseName = "RulesClose";
    public const string NextName = "RulesNext";
    public const string PreviousName = "RulesPrevious";
    public const string HouseRulesName = "RulesHouseRules";

    private static readonly Vector2 BoxSize = new(960f, 580f);
    private static readonly Vector2 CardPicture = new(72f, 101f);

    /// <summary>The overlay; <paramref name="openHouseRules"/>, when given, is what its "Luật tùy chọn" button opens.</summary>
    public static RulesPage Build(GameEngine engine, int sortingOrder, Key toggleKey, Action? openHouseRules = null)
    {
        var (box, animator) = DeckWidgets.PageFrame(engine, "Rules", sortingOrder, OverlayName, 20f, RulesPage.ShowParameter, BoxSize);

        // Half the height less a margin: 290 - 44 = 246, the line the heading and the close button
        // hang from.
        var top = (BoxSize.Y / 2f) - 44f;
        UiBuild.Text(engine, "RulesHeading", box.transform, new Vector2(-300f, top), RulesText.Title, 24f, DeckWidgets.Gold, TextAlign.Left, new Vector2(300f, 36f));
        var title = UiBuild.Text(engine, "RulesTitle", box.transform, new Vector2(0f, top - 42f), string.Empty, 34f, DeckWidgets.Gold);
        var body = UiBuild.Text(engine, "RulesBody", box.transform, new Vector2(0f, 10f), string.Empty, 23f, DeckWidgets.TextLight, TextAlign.Left, new Vector2(860f, 380f));

        var images = new List<UiImage>(13);
        const int slots = 10;
        for (var i = 0; i < slots; i++)
        {
            // Centres the row on x = 0 with a pitch of 72 + 8 = 80: slot 0 lands at -4.5 * 80 =
            // -360 and slot 9 at 360, so the outer card edges at ±396 stay inside the box's ±480.
            var x = (i - ((slots - 1) / 2f)) * (CardPicture.X + 8f);
            var image = UiBuild.Image(engine, "RulesCard" + i, box.transform, new Vector2(x, -150f), string.Empty, CardPicture, blocksPointer: false);
            image.Visible = false;
            images.Add(image);
        }

        var captions = new List<UiText>(4);
        for (var i = 0; i < 4; i++)
        {
            captions.Add(UiBuild.Text(engine, "RulesCaption" + i, box.transform, new Vector2(0f, -216f), string.Empty, 18f, DeckWidgets.Gold));
        }

        // The keys page: a column of keys, and level with each, what it does.
        var keys = UiBuild.Text(engine, "RulesKeys", box.transform, new Vector2(-325f, -15f), string.Empty, 23f, DeckWidgets.Gold, TextAlign.Left, new Vector2(130f, 410f));
        // Must keep the y, font size and height of the keys column, or the lines no longer stand
        // level. The columns meet at x = -260: -325 + 65 on one side, 60 - 320 on the other.
        var actions = UiBuild.Text(engine, "RulesKeyActions", box.transform, new Vector2(60f, -15f), string.Empty, 23f, DeckWidgets.TextLight, TextAlign.Left, new Vector2(640f, 410f));

        var bottom = -(BoxSize.Y / 2f) + 42f;
        var page = UiBuild.Text(engine, "RulesPageNumber", box.transform, new Vector2(0f, bottom), string.Empty, 22f, DeckWidgets.TextLight);
        // The button lambdas capture this variable, not its present null, so they reach the page
        // once it is assigned below; a press before that does nothing.
        RulesPage? rules = null;
        DeckWidgets.Button(engine, PreviousName, box.transform, new Vector2(-110f, bottom), new Vector2(64f, 48f), "←", () => rules?.onPrevious(), Key.Left, "ui/button-round", 24f);
        DeckWidgets.Button(engine, NextName, box.transform, new Vector2(110f, bottom), new Vector2(64f, 48f), "→", () => rules?.onNext(), Key.Right, "ui/button-round", 24f);
        DeckWidgets.Button(engine, CloseName, box.transform, new Vector2((BoxSize.X / 2f) - 44f, top + 4f), new Vector2(48f, 48f), "✕", () => rules?.onClose(), Key.Escape, "ui/button-round", 22f);
        if (openHouseRules is not null)
        {
            DeckWidgets.Button(engine, HouseRulesName, box.transform, new Vector2(-(BoxSize.X / 2f) + 130f, bottom), new Vector2(200f, 48f), HouseRulesText.Title, openHouseRules, fontSize: 20f);
        }

        rules = box.AddComponent<RulesPage>(r =>
        {
            r.animator = animator;
            r.txTitle = title;
            r.txBody = body;
            r.txPage = page;
            r.cardImages = images;
            r.captionTexts = captions;
            r.txKeys = keys;
            r.txKeyActions = actions;
            r.toggleKey = toggleKey;
        });
        return rules;
    }
}
