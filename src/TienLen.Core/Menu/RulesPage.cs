using System.Globalization;
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.TableView;

namespace TienLen.Menu;

/// <summary>
/// The "Luật chơi" overlay: one section of <see cref="RulesText"/> at a time, turned with its arrow
/// buttons (and the arrow keys). At the table it also opens and closes with <see cref="toggleKey"/>.
/// </summary>
public sealed class RulesPage : Component
{
    public const string ShowParameter = "isShow";

    public Animator? animator;
    public UiText? txTitle;
    public UiText? txBody;
    public UiText? txPage;

    /// <summary>The picture slots under the text, filled left to right with the section's cards.</summary>
    public List<UiImage> cardImages = new(13);

    /// <summary>The caption slots, one under each group of cards.</summary>
    public List<UiText> captionTexts = new(4);

    /// <summary>The keys page's two columns: the keys, and beside each what it does.</summary>
    public UiText? txKeys;
    public UiText? txKeyActions;

    public Key toggleKey = Key.None;

    // Every page's text stands in the same place, with or without pictures under it.
    public Vector2 bodyAt = new(0f, 70f);
    public Vector2 bodySize = new(860f, 250f);
    public float cardSpacing = 80f;

    /// <summary>The extra room between two groups of cards, so each reads as one.</summary>
    public float groupGap = 56f;

    private int page;

    /// <summary>The pages as the rules stand when the overlay was last opened: the house rules change some.</summary>
    public IReadOnlyList<RulesSection> Sections { get; set; } = RulesText.Sections;

    public int Page => page;

    public bool IsShown => animator?.GetBool(ShowParameter) ?? false;

    public void onOpen()
    {
        Sections = RulesText.Sections;
        showPage(page);
        animator?.SetBool(ShowParameter, true);
    }

    public void onClose() => animator?.SetBool(ShowParameter, false);

    public void onToggle()
    {
        if (IsShown)
        {
            onClose();
        }
        else
        {
            onOpen();
        }
    }

    public void onNext() => showPage(Math.Min(page + 1, Sections.Count - 1));

    public void onPrevious() => showPage(Math.Max(page - 1, 0));

    public void showPage(int index)
    {
        if (Sections.Count == 0)
        {
            return;
        }

        page = Math.Clamp(index, 0, Sections.Count - 1);
        var section = Sections[page];
        if (txTitle is not null)
        {
            txTitle.Text = section.Title;
        }

        if (txBody is not null)
        {
            txBody.Text = section.Body;
            txBody.transform.LocalPosition = new Vector3(bodyAt, 0f);
            txBody.BoxSize = bodySize;
        }

        showKeys(section);

        if (txPage is not null)
        {
            txPage.Text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Sections.Count.ToString(CultureInfo.InvariantCulture);
        }

        showCards(section);
    }

    private void showKeys(RulesSection section)
    {
        var keys = new string[section.KeyRows.Count];
        var actions = new string[section.KeyRows.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            (keys[i], actions[i]) = section.KeyRows[i];
        }

        // One line per key in each column, so every key stands level with what it does.
        if (txKeys is not null)
        {
            txKeys.Text = string.Join('\n', keys);
        }

        if (txKeyActions is not null)
        {
            txKeyActions.Text = string.Join('\n', actions);
        }
    }

    // The pictures stand centred under the text, each group apart from the next, its caption beneath it.
    private void showCards(RulesSection section)
    {
        var groups = section.Groups();
        var slots = new List<(int Card, float X)>(cardImages.Count);
        var centres = new List<float>(groups.Count);
        var x = 0f;
        foreach (var group in groups)
        {
            if (slots.Count > 0)
            {
                x += groupGap;
            }

            var first = x;
            foreach (var card in group)
            {
                if (slots.Count == cardImages.Count)
                {
                    break;
                }

                slots.Add((card, x));
                x += cardSpacing;
            }

            centres.Add((first + x - cardSpacing) / 2f);
        }

        var shift = slots.Count == 0 ? 0f : (slots[0].X + slots[^1].X) / 2f;
        for (var i = 0; i < cardImages.Count; i++)
        {
            var image = cardImages[i];
            var shown = i < slots.Count;
            image.Visible = shown;
            if (shown)
            {
                image.Sprite = CardSprites.Face(slots[i].Card);
                var at = image.transform.LocalPosition;
                image.transform.LocalPosition = new Vector3(slots[i].X - shift, at.Y, at.Z);
            }
        }

        for (var i = 0; i < captionTexts.Count; i++)
        {
            var caption = captionTexts[i];
            var text = i < centres.Count && i < section.Captions.Count ? section.Captions[i] : string.Empty;
            caption.Text = text;
            if (text.Length > 0)
            {
                var at = caption.transform.LocalPosition;
                caption.transform.LocalPosition = new Vector3(centres[i] - shift, at.Y, at.Z);
            }
        }
    }

    protected internal override void Start() => showPage(page);

    protected internal override void Update()
    {
        if (toggleKey != Key.None && Engine.Input.IsKeyPressed(toggleKey))
        {
            onToggle();
        }
    }
}
