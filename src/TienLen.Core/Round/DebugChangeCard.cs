using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>A debug aid: each press of "Touch Me" flips one card to its next face picture, and after the last one to its back.</summary>
internal sealed class DebugChangeCard : Component
{
    public CardFlipper? cardFlip;
    public CardModel? cardModel;

    /// <summary>The face picture the next press shows.</summary>
    public int cardIndex;

    public GameObject? card;

    public void onClickTouch()
    {
        if (cardFlip is null || cardModel is null || cardModel.faces.Length == 0)
        {
            return;
        }

        var faces = cardModel.faces;
        var n = faces.Length;
        if (cardIndex >= n)
        {
            cardIndex = 0;
            cardFlip.FlipCard(faces[n - 1], cardModel.cardBack, -1);
            return;
        }

        var from = cardIndex == 0 ? cardModel.cardBack : faces[cardIndex - 1];
        cardFlip.FlipCard(from, faces[cardIndex], cardIndex);
        cardIndex++;
    }

    protected internal override void Awake()
    {
        cardFlip ??= card?.GetComponent<CardFlipper>();
        cardModel ??= card?.GetComponent<CardModel>();
    }

    protected internal override void Start() =>
        DebugButtons.Add(DebugButtons.Canvas(gameObject), "Touch Me", 10f, 10f, 100f, 28f, onClickTouch);
}
