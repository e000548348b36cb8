/*
 * Plays the deal as a launch, a reveal and a fan-out. animationDistributeCard prepares 52 copies,
 * creating them on the first deal and reusing them later, then starts animationStackCard. That
 * routine launches one animationOneCard per copy toward the spot seatTarget picks, hides the
 * copies, puts piles at seats 1 to 3 and spreads the hand of seat 0. The routines share mapCards
 * and gameManager, so both must be ready before the first launch. Piles outlive the routine: Reset
 * or removeCardStack has to take them away before another deal lays new ones.
 */
using System.Collections;
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// The dealer view: the deal shown as 52 face-down copies flying to the seats, the face-down piles of
/// the computer seats, and the fan-out of the human's hand.
/// </summary>
public sealed class DistributeCard : Component
{
    public Template? cardTemplate;
    /// <summary>
    /// Keyed by card index 0 to 51; the copies are kept between deals and only hidden.
    /// </summary>
    public OrderedDictionary<int, GameObject> mapCards = new(52);
    /// <summary>
    /// Pause between two launches, copied into waitLaunch at the start of each deal.
    /// </summary>
    public float timedeltaCard = 0.05f;
    /// <summary>
    /// Flight progress gained per unit of fixed time: at 0.2, t needs 5 units to reach 1, so a
    /// larger value means a shorter flight.
    /// </summary>
    public float speedMove = 0.2f;
    /// <summary>
    /// Divides the fan-out pause, so a larger value is faster: at 0.02 each step waits 50 times the
    /// current frame's delta.
    /// </summary>
    public float speedPost = 0.02f;
    /// <summary>
    /// False from the start of a deal until the last statement of animationStackCard, after the
    /// hand is fanned out.
    /// </summary>
    public bool isEndAnimation;
    public Template? postCardAITemplate;
    public OrderedDictionary<int, GameObject> listPostCardAI = new(3);
    public GameManager? gameManager;

    private readonly WaitForSeconds waitStart = new(0.09f);
    /// <summary>
    /// Reused wait object, like waitFan: its Seconds are overwritten before it is yielded, so the
    /// number here is only a starting value.
    /// </summary>
    private readonly WaitForSeconds waitLaunch = new(0.05f);
    private readonly WaitForSeconds waitFan = new(0f);

    public static DistributeCard? Instance => GameEngine.HasCurrent ? GameEngine.Current.Instances.Get<DistributeCard>() : null;

    public void animationDistributeCard()
    {
        isEndAnimation = false;
        gameManager = GetComponent<GameManager>() ?? GameManager.Instance;
        var pileScale = gameManager?.trashController.scaleCard ?? Vector3.One;
        if (mapCards.Count == 0)
        {
            for (var key = 0; key < 52; key++)
            {
                if (cardTemplate is null)
                {
                    break;
                }

                var copy = cardTemplate.Instantiate(Engine, null);
                var model = copy.GetComponent<CardModel>();
                if (model is not null)
                {
                    model.cardIndex = key;
                    model.ToggleFace(false);
                }

                // A copy only stands for a card: taps must never find it in place of the real one.
                if (copy.GetComponent<BoxHitArea>() is { } area)
                {
                    area.Enabled = false;
                }

                copy.transform.Position = Vector3.Zero;
                copy.transform.LocalScale = pileScale;
                mapCards.Add(key, copy);
            }
        }
        else
        {
            // Earlier flights left the copies hidden, moved and scaled, so all of that is undone
            // before they fly again.
            foreach (var (_, copy) in mapCards)
            {
                setVisible(copy, true);
                copy.transform.Position = Vector3.Zero;
                copy.transform.LocalEulerAngles = Vector3.Zero;
                copy.transform.LocalScale = pileScale;
            }
        }

        StartRoutine(animationStackCard());
    }

    public void Reset()
    {
        foreach (var (_, pile) in listPostCardAI)
        {
            GameObject.Destroy(pile);
        }

        listPostCardAI.Clear();
    }

    public void removeCardStack(int playerIndex)
    {
        if (listPostCardAI.Remove(playerIndex, out var pile))
        {
            GameObject.Destroy(pile);
        }
    }

    protected internal override void Awake() => Engine.Instances.Set(this);

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);

    private IEnumerator animationStackCard()
    {
        var gm = gameManager;
        yield return waitStart;
        SoundCard.Instance?.startPostCardAniamtion();
        waitLaunch.Seconds = timedeltaCard;
        // Launches run from 51 down to 0, so the seats come in the order 3, 2, 1, 0 and each gets
        // 13 copies.
        for (var k = 51; k >= 0; k--)
        {
            var seat = k % 4;
            var (destination, scale) = seatTarget(gm, seat);
            StartRoutine(animationOneCard(k, destination, scale, 0f));
            yield return waitLaunch;
        }

        yield return WaitForEndOfFrame.Instance;
        // Flights are started but not awaited, so a copy still in the air is hidden here as well
        // while its own routine runs on.
        foreach (var (_, copy) in mapCards)
        {
            setVisible(copy, false);
        }

        gm?.showCardSprite();
        if (gm is not null)
        {
            for (var seat = 1; seat <= 3; seat++)
            {
                var view = gm.getSeatView(seat);
                StartRoutine(endPostCardAI(seat, view.transform.Position, view.localScaleCard));
            }

            var slots = PositionCardConstant.Instance;
            var hand = gm.stackViewPlay.mapCards;
            var n = hand.Count;
            for (var s = 0; s < n; s++)
            {
                // Every card from s onward moves to slot s, and the next pass leaves card s
                // behind. With three cards, all go to slot 0, then the last two to slot 1, then
                // the last one to slot 2.
                for (var i = s; i < n; i++)
                {
                    var card = hand.GetAt(i).Value;
                    if (card is null || slots is null)
                    {
                        continue;
                    }

                    card.transform.Position = slots.getPosByIndex(s);
                    card.transform.EulerAngles = slots.getRotaByIndex(s);
                }

                waitFan.Seconds = 1f / speedPost * Time.DeltaTime;
                yield return waitFan;
            }

            gm.playerController.onShowHideBtSort();
            for (var seat = 0; seat < 4; seat++)
            {
                gm.getSeatView(seat).endDealCount();
            }
        }

        SoundCard.Instance?.stopPlayAudio();
        isEndAnimation = true;
    }

    private IEnumerator animationOneCard(int cardIndex, Vector3 posDes, Vector3 scaleDes, float angleRota)
    {
        // With no copy for this index the routine ends early and reports no arrival to the seat.
        if (!mapCards.TryGetValue(cardIndex, out var copy))
        {
            yield return null;
            yield break;
        }

        var t0 = copy.transform;
        var p0 = t0.Position;
        var s0 = t0.LocalScale;
        var d = Vector3.DistanceSquared(p0, posDes);
        // Later launches get the higher order: copy 51 gets 1 and copy 0 gets 52.
        copy.GetComponent<CardModel>()?.onSetSortingLayout(52 - cardIndex);
        var t = 0f;
        while (t <= 1f)
        {
            t += Time.FixedDeltaTime * speedMove;
            var xy = UtilsGame.Parabola(new Vector2(p0.X, p0.Y), new Vector2(posDes.X, posDes.Y), 2f, t);
            var pos = new Vector3(xy, 0f);
            t0.Position = pos;
            // Ratio of squared distances, so half the straight distance gives 0.25 and the scale
            // changes mostly near the end. A zero distance counts as arrived, which avoids
            // dividing by zero.
            var r = d > 0f ? Vector3.DistanceSquared(p0, pos) / d : 1f;
            t0.LocalScale = CardMove.ScaleTowards(s0, scaleDes, r);
            t0.EulerAngles = new Vector3(0f, 0f, -r * angleRota);
            // Within 0.1 units the copy snaps to the exact target; otherwise the loop ends once t
            // has passed 1.
            if (Vector3.DistanceSquared(pos, posDes) <= 0.01f)
            {
                t0.LocalScale = scaleDes;
                t0.Position = posDes;
                break;
            }

            yield return WaitForFixedUpdate.Instance;
        }

        // Copy k is dealt to seat k mod 4.
        gameManager?.getSeatView(cardIndex % 4).onDealtCardArrived();
    }

    /// <summary>
    /// The indexer replaces a seat's entry without destroying the pile it held, so old piles must
    /// be removed beforehand.
    /// </summary>
    private IEnumerator endPostCardAI(int playerIndex, Vector3 posDes, Vector3 scaleDes)
    {
        if (postCardAITemplate is not null)
        {
            var pile = postCardAITemplate.Instantiate(Engine, null);
            pile.transform.Position = posDes;
            pile.transform.LocalScale = scaleDes;
            listPostCardAI[playerIndex] = pile;
        }

        yield return null;
    }

    private static (Vector3 Destination, Vector3 Scale) seatTarget(GameManager? gm, int seat)
    {
        if (gm is null)
        {
            return (Vector3.Zero, Vector3.One);
        }

        var view = gm.getSeatView(seat);
        // Seat 0 aims at hand slot 0, where the fan-out begins, rather than at its view's own
        // position.
        var destination = seat == 0
            ? PositionCardConstant.Instance?.getPosByIndex(0) ?? Vector3.Zero
            : view.transform.Position;
        return (destination, view.localScaleCard);
    }

    /// <summary>
    /// Switches only the sprite, so the object stays active and can still be moved.
    /// </summary>
    private static void setVisible(GameObject copy, bool visible)
    {
        var sprite = copy.GetComponent<SpriteRenderer>();
        if (sprite is not null)
        {
            sprite.Visible = visible;
        }
    }
}
