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

    public Key toggleKey = Key.None;

    // With pictures under it the text sits higher in a shorter box.
    public Vector2 bodyWithCards = new(0f, 70f);
    public Vector2 bodyWithCardsSize = new(860f, 250f);
    public Vector2 bodyAlone = new(0f, 0f);
    public Vector2 bodyAloneSize = new(860f, 410f);
    public float cardSpacing = 80f;

    private int page;

    public IReadOnlyList<RulesSection> Sections { get; set; } = RulesText.Sections;

    public int Page => page;

    public bool IsShown => animator?.GetBool(ShowParameter) ?? false;

    public void onOpen()
    {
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
            var pictured = section.Cards.Count > 0;
            txBody.transform.LocalPosition = new Vector3(pictured ? bodyWithCards : bodyAlone, 0f);
            txBody.BoxSize = pictured ? bodyWithCardsSize : bodyAloneSize;
        }

        if (txPage is not null)
        {
            txPage.Text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Sections.Count.ToString(CultureInfo.InvariantCulture);
        }

        // The pictures of a section stand centred under its text.
        var n = Math.Min(section.Cards.Count, cardImages.Count);
        for (var i = 0; i < cardImages.Count; i++)
        {
            var image = cardImages[i];
            var shown = i < n;
            image.Visible = shown;
            if (shown)
            {
                image.Sprite = CardSprites.Face(section.Cards[i]);
                var at = image.transform.LocalPosition;
                image.transform.LocalPosition = new Vector3((i - ((n - 1) / 2f)) * cardSpacing, at.Y, at.Z);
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
