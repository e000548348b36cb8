using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.TableView;

/// <summary>
/// A row of small face-up cards on the canvas: each card covers the right of the one before it, closer
/// together the more there are, so a whole hand keeps within <see cref="MaxWidth"/> with every index in
/// view. A card can be marked by a coloured frame behind it.
/// </summary>
internal sealed class CardRow
{
    public const int MaxCards = 13;

    private readonly List<UiImage> faces = new(MaxCards);
    private readonly List<UiImage> frames = new(MaxCards);
    private readonly List<int> shown = new(MaxCards);

    public CardRow(GameEngine engine, Transform parent, string name, Vector2 anchor, TextAlign align, Vector2 cardSize, float step, float maxWidth)
    {
        Anchor = anchor;
        Align = align;
        CardSize = cardSize;
        Step = step;
        MaxWidth = maxWidth;
        Root = UiBuild.Node(engine, name, parent, anchor);

        // Frame before card, card by card: a frame shows around its card and under the next one.
        for (var i = 0; i < MaxCards; i++)
        {
            var frame = UiBuild.Image(engine, "Mark" + i, Root.transform, Vector2.Zero, string.Empty, cardSize + new Vector2(6f, 6f), blocksPointer: false);
            frame.Visible = false;
            frames.Add(frame);
            var face = UiBuild.Image(engine, "Card" + i, Root.transform, Vector2.Zero, CardSprites.Back, cardSize, blocksPointer: false);
            face.Visible = false;
            faces.Add(face);
        }
    }

    public GameObject Root { get; }

    /// <summary>Where the row starts (left), ends (right) or is centred, in its parent's canvas pixels.</summary>
    public Vector2 Anchor { get; }

    public TextAlign Align { get; }

    public Vector2 CardSize { get; }

    /// <summary>The distance between neighbouring cards while the row is short enough.</summary>
    public float Step { get; }

    public float MaxWidth { get; }

    /// <summary>The cards shown, left to right.</summary>
    public IReadOnlyList<int> Shown => shown;

    /// <summary>The distance between neighbouring cards of a row of <paramref name="count"/>.</summary>
    public float StepFor(int count) => count <= 1 ? 0f : MathF.Min(Step, (MaxWidth - CardSize.X) / (count - 1));

    public float WidthFor(int count) => count <= 0 ? 0f : CardSize.X + (StepFor(count) * (count - 1));

    /// <summary>The centre of card <paramref name="index"/> of a row of <paramref name="count"/>, from the row's anchor.</summary>
    public Vector2 CardOffset(int index, int count)
    {
        var width = WidthFor(count);
        var left = Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => -width,
            _ => -width / 2f,
        };
        return new Vector2(left + (CardSize.X / 2f) + (index * StepFor(count)), 0f);
    }

    /// <summary>The box a row of <paramref name="count"/> cards covers: its centre and size in its parent's canvas pixels.</summary>
    public (Vector2 Centre, Vector2 Size) BoundsFor(int count)
    {
        var width = WidthFor(count);
        var left = CardOffset(0, count).X - (CardSize.X / 2f);
        return (Anchor + new Vector2(left + (width / 2f), 0f), new Vector2(width, CardSize.Y));
    }

    /// <summary>Shows <paramref name="cards"/> left to right; <paramref name="markOf"/> gives a card's frame colour, or null for none.</summary>
    public void Show(IReadOnlyList<int> cards, Func<int, Color?>? markOf = null)
    {
        var count = Math.Min(cards.Count, MaxCards);
        shown.Clear();
        for (var i = 0; i < MaxCards; i++)
        {
            var face = faces[i];
            var frame = frames[i];
            if (i >= count)
            {
                face.Visible = false;
                frame.Visible = false;
                continue;
            }

            var card = cards[i];
            shown.Add(card);
            var at = new Vector3(CardOffset(i, count), 0f);
            face.transform.LocalPosition = at;
            face.Sprite = CardSprites.Mini(card);
            face.Visible = true;
            var mark = markOf?.Invoke(card);
            frame.Visible = mark is not null;
            if (mark is { } colour)
            {
                frame.transform.LocalPosition = at;
                frame.Color = colour;
            }
        }
    }

    public void Hide() => Show([]);

    /// <summary>Whether card <paramref name="index"/> shown has a frame, and its colour.</summary>
    public Color? MarkAt(int index) => index < shown.Count && frames[index].Visible ? frames[index].Color : null;
}
