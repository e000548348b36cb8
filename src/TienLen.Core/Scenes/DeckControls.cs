using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>
/// The table's desktop controls: the hint button and its adviser, the keyboard focus on the hand, the
/// rules page on F1 and the question before leaving the table.
/// </summary>
internal static class DeckControls
{
    public const string HintText = "Gợi ý";
    public const string HelpHintText = "F1: luật chơi";
    public const string LeaveText = "Về menu";
    public const string StayText = "Ở lại";
    public const string RestartYesName = "ButtonRestartYes";
    public const string RestartStayName = "ButtonRestartStay";

    public static readonly Vector2 HintButton = new(540f, -186f);
    public static readonly Vector2 HintButtonSize = new(128f, 46f);
    public static readonly Vector2 HintNote = new(0f, -62f);

    /// <summary>The hint's golds: in the line under the pile, where the hint's note and the reason Play is off also go (those first).</summary>
    public static readonly Vector2 HintGold = DeckTalk.WhyNot;
    public static readonly Vector2 HintGoldSize = DeckTalk.WhyNotSize;
    public static readonly Vector2 HelpHint = new(590f, -345f);

    /// <summary>The focus outline is a little larger than a card, so it shows around it.</summary>
    public static readonly Vector2 FocusSize = DeckLayout.CardSize * new Vector2(264f / 240f, 360f / 336f);

    /// <summary>The hint button and its adviser; returns the note the adviser writes over the table.</summary>
    public static UiText BuildHint(GameEngine engine, Transform canvas, CardStackView hand, GameObject trash)
    {
        var holder = new GameObject(engine, "HintAdvisor");
        var note = UiBuild.Text(engine, "HintNote", canvas, HintNote, string.Empty, 22f, DeckWidgets.Gold);
        note.Visible = false;
        HintAdvisor? hint = null;
        var button = DeckWidgets.Button(engine, "ButtonHint", canvas, HintButton, HintButtonSize, HintText, () => hint?.onClickHint(), Key.H);
        button.gameObject.SetActive(false);
        hint = holder.AddComponent<HintAdvisor>(h =>
        {
            h.cardListComponent = hand;
            h.Trash = trash;
            h.btHint = button.gameObject;
            h.tx_hint = note;
        });

        var backing = UiBuild.Image(engine, HintGoldLine.LineName, canvas, HintGold, string.Empty, HintGoldSize, blocksPointer: false, color: new Color(0f, 0f, 0f, 0.6f)).gameObject;
        var line = UiBuild.Text(engine, "HintGoldText", backing.transform, Vector2.Zero, string.Empty, 17f, DeckWidgets.Gold, box: HintGoldSize - new Vector2(10f, 2f));
        backing.SetActive(false);
        holder.AddComponent<HintGoldLine>(g =>
        {
            g.advisor = hint;
            g.hand = hand;
            g.pile = trash.GetComponent<TrashController>();
            g.text = line;
            g.backing = backing;
            g.note = note;
        });
        return note;
    }

    public static void BuildKeyboard(GameEngine engine, PlayerController player, CardStackView hand, RulesPage rules, HouseRulesPage houseRules, LastTrickView lastTrick)
    {
        var marker = new GameObject(engine, "KeyboardFocus");
        marker.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = "ui/focus";
            s.Size = FocusSize;
        });
        marker.SetActive(false);
        new GameObject(engine, "TableKeyboard").AddComponent<TableKeyboard>(k =>
        {
            k.playerController = player;
            k.cardListComponent = hand;
            k.focusMarker = marker;
            k.isRulesShown = () => rules.IsShown || houseRules.IsShown;
            k.lastTrick = lastTrick;
        });
        new GameObject(engine, "SelectionClearer").AddComponent<SelectionClearer>(c => c.playerController = player);
    }

    /// <summary>The hint in the corner and the rules page, which F1 opens and closes, with "Luật tùy chọn" above it.</summary>
    public static RulesPage BuildHelp(GameEngine engine, Transform canvas, out HouseRulesPage houseRules)
    {
        UiBuild.Text(engine, "HelpHint", canvas, HelpHint, HelpHintText, 15f, new Color(1f, 1f, 1f, 0.6f));
        var options = HouseRulesPageBuilder.Build(engine, 21);
        houseRules = options;

        // "Luật tùy chọn" opens over the rules page, which stays open under it and holds the table still.
        var rules = RulesPageBuilder.Build(engine, 20, Key.F1, options.onOpen);
        new GameObject(engine, "RulesPause").AddComponent<RulesPause>(p => p.isRulesShown = () => rules.IsShown);
        return rules;
    }

    /// <summary>The question before leaving; returns what the Back button (and Esc) opens.</summary>
    public static LeaveConfirm BuildLeaveConfirm(GameEngine engine) =>
        BuildQuestion<LeaveConfirm>(engine, "Leave", LeaveConfirm.ShowParameter, 480f, LeaveConfirm.Question, LeaveConfirm.Note, 28f, default, ("ButtonLeave", LeaveText, c => c.onConfirmLeave()), ("ButtonStay", StayText, c => c.onCancelLeave()), (c, a) => c.animator = a);

    /// <summary>The question before "Ván mới" throws a round away.</summary>
    public static RestartConfirm BuildRestartConfirm(GameEngine engine) =>
        BuildQuestion<RestartConfirm>(engine, "Restart", RestartConfirm.ShowParameter, 520f, RestartConfirm.Question, RestartConfirm.Note, 26f, new Vector2(470f, 40f), (RestartYesName, "Ván mới", c => c.onConfirmRestart()), (RestartStayName, "Chơi tiếp", c => c.onCancelRestart()), (c, a) => c.animator = a);

    /// <summary>A yes/stay question over a dim layer, with a line under it on what yes costs; Enter answers yes, Esc stays.</summary>
    private static T BuildQuestion<T>(GameEngine engine, string prefix, string showParameter, float width, string question, string note, float fontSize, Vector2 textBox, (string Name, string Label, Action<T> Press) yes, (string Name, string Label, Action<T> Press) stay, Action<T, Animator> wire)
        where T : Component, new()
    {
        var (box, animator) = DeckWidgets.AnimatedBox(engine, prefix + "Canvas", 30, prefix + "Confirm", Vector2.Zero, showParameter, 0.18f);

        // The dim layer keeps presses from reaching the table while the question is up.
        var dim = UiBuild.Image(engine, "Dim", box.transform, Vector2.Zero, string.Empty, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight));
        dim.Color = new Color(0f, 0f, 0f, 0.55f);
        UiBuild.Image(engine, prefix + "Box", box.transform, Vector2.Zero, "ui/popup", new Vector2(width, 230f));
        UiBuild.Text(engine, prefix + "Question", box.transform, new Vector2(0f, 55f), question, fontSize, DeckWidgets.TextDark, box: textBox);
        UiBuild.Text(engine, prefix + "Note", box.transform, new Vector2(0f, 12f), note, 19f, DeckWidgets.Ink, box: new Vector2(width - 40f, 26f));
        T? confirm = null;
        DeckWidgets.Button(engine, yes.Name, box.transform, new Vector2(-100f, -58f), new Vector2(170f, 54f), yes.Label, () => Answer(confirm, yes.Press), Key.Enter, fontSize: 24f);
        DeckWidgets.Button(engine, stay.Name, box.transform, new Vector2(100f, -58f), new Vector2(170f, 54f), stay.Label, () => Answer(confirm, stay.Press), Key.Escape, fontSize: 24f);
        confirm = box.AddComponent<T>(c => wire(c, animator));
        return confirm;
    }

    private static void Answer<T>(T? confirm, Action<T> press)
        where T : Component
    {
        if (confirm is not null)
        {
            press(confirm);
        }
    }
}
