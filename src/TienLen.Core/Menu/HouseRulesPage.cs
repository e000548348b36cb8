using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Rules;

namespace TienLen.Menu;

/// <summary>
/// The "Luật tùy chọn" overlay: a switch per house rule, each with its name and its sentence. A press
/// stores the choice at once; the table takes it at the next deal, and the page says so while the deal
/// on the table plays by other rules.
/// </summary>
public sealed class HouseRulesPage : Component
{
    public const string ShowParameter = "isShow";

    /// <summary>Said under the note while the running deal plays by rules other than the ones chosen.</summary>
    public const string NextDealText = "Ván đang chơi vẫn theo luật cũ; luật mới áp dụng từ ván sau.";

    public Animator? animator;

    /// <summary>Each rule's switch, in <see cref="HouseRules.Each"/> order: its button's label and picture.</summary>
    public List<UiText> switchTexts = new(5);
    public List<UiImage> switchImages = new(5);

    /// <summary>Each rule's sentence, filled with the running amounts when the page opens.</summary>
    public List<UiText> sentenceTexts = new(5);

    public UiText? txNextDeal;

    public Color onColor = new(0.55f, 0.9f, 0.5f);
    public Color offColor = new(0.62f, 0.62f, 0.62f);

    public bool IsShown => animator?.GetBool(ShowParameter) ?? false;

    public void onOpen()
    {
        refresh();
        animator?.SetBool(ShowParameter, true);
    }

    public void onClose() => animator?.SetBool(ShowParameter, false);

    /// <summary>Turns the rule at <paramref name="index"/> of <see cref="HouseRules.Each"/> on or off.</summary>
    public void onToggle(int index)
    {
        if (index < 0 || index >= HouseRules.Each.Count)
        {
            return;
        }

        HouseRules.Toggle(Engine.Store, HouseRules.Each[index]);
        refresh();
    }

    public void refresh()
    {
        var chosen = HouseRules.Read(Engine.Store);
        var money = MoneyTable.Current;
        for (var i = 0; i < HouseRules.Each.Count; i++)
        {
            var rule = HouseRules.Each[i];
            var on = chosen.Has(rule);
            if (i < switchTexts.Count)
            {
                switchTexts[i].Text = on ? HouseRulesText.OnText : HouseRulesText.OffText;
            }

            if (i < switchImages.Count)
            {
                switchImages[i].Color = on ? onColor : offColor;
            }

            if (i < sentenceTexts.Count)
            {
                sentenceTexts[i].Text = HouseRulesText.Sentence(rule, money);
            }
        }

        if (txNextDeal is not null)
        {
            txNextDeal.Visible = HouseRulesText.Active() != chosen;
        }
    }

    protected internal override void Start() => refresh();
}
