/*
 * Flips a card by running its width through a curve, one sample per fixed step, in a routine that
 * FlipCard starts after stopping the previous one. Flip swaps the picture half way and finally
 * hands the resulting face to the CardModel.
 */
using System.Collections;
using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;

namespace TienLen.TableView;

/// <summary>Turns a card over by squeezing its width; the picture changes at the narrowest point.</summary>
internal sealed class CardFlipper : Component
{
    private RoutineHandle? flipping;

    public SpriteRenderer? spriteRenderer;

    public CardModel? model;

    /// <summary>
    /// Width over progress from 0 to 1; its zero at 0.5 has to match the swap point in Flip.
    /// </summary>
    public AnimationCurve scaleCurve = new((0f, 1f), (0.5f, 0f), (1f, 1f));

    /// <summary>
    /// Seconds for a whole flip; must not be zero, as Flip divides by it.
    /// </summary>
    public float duration = 0.5f;

    /// <summary>Stops a flip still running on this card, then starts a new one.</summary>
    public void FlipCard(string startImage, string endImage, int cardIndex)
    {
        StopRoutine(flipping);
        flipping = StartRoutine(Flip(startImage, endImage, cardIndex));
    }

    protected internal override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        model ??= GetComponent<CardModel>();
    }

    private IEnumerator Flip(string startImage, string endImage, int cardIndex)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = startImage;
        }

        var t = 0f;
        while (true)
        {
            var w = scaleCurve.Evaluate(t);
            t += Time.FixedDeltaTime / duration;
            // Only the width is overwritten; height and depth keep their current scale.
            var s = transform.LocalScale;
            transform.LocalScale = new Vector3(w, s.Y, s.Z);
            if (t >= 0.5f && spriteRenderer is not null)
            {
                spriteRenderer.Sprite = endImage;
            }

            yield return WaitForFixedUpdate.Instance;
            if (t > 1f)
            {
                break;
            }
        }

        if (model is not null)
        {
            // An index of -1 ends on the back and leaves the model's index alone.
            if (cardIndex == -1)
            {
                model.ToggleFace(false);
            }
            else
            {
                // Set first, because ToggleFace picks the face by this index.
                model.cardIndex = cardIndex;
                model.ToggleFace(true);
            }
        }
    }
}
