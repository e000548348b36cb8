using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// The hand on the keyboard: Left and Right move a visible focus along the human's hand, Space toggles
/// the focused card through the same handler a tap on it uses. The table's buttons carry their own keys
/// (Enter, P, S, V, C, H, Esc), so a key always does exactly what the click does. The focus appears
/// with the first arrow key and goes away with a mouse press.
/// </summary>
public sealed class TableKeyboard : Component
{
    public PlayerController? playerController;

    /// <summary>The human's hand view.</summary>
    public CardStackView? cardListComponent;

    /// <summary>The marker drawn around the focused card.</summary>
    public GameObject? focusMarker;

    /// <summary>Whether the rules are up: then the arrows turn their pages and leave the hand alone.</summary>
    public Func<bool>? isRulesShown;

    /// <summary>The same while the last trick is up: the arrows turn its pages.</summary>
    internal LastTrickView? lastTrick;

    /// <summary>How far the marker sits above the card in draw order.</summary>
    public int markerOrderAbove = 1;

    private int focusedCard = -1;
    private int focusedPlace;
    private bool keyboardActive;

    /// <summary>The card the focus is on, −1 when none is shown.</summary>
    public int FocusedCard => IsFocusShown ? focusedCard : -1;

    public bool IsFocusShown => keyboardActive && focusedCard >= 0 && HandReady;

    private bool HandReady => cardListComponent is { isShowSprite: true, mapCards.Count: > 0 };

    /// <summary>Moves the focus one card left (−1) or right (+1) along the hand as it lies on screen.</summary>
    public void moveFocus(int step)
    {
        var hand = cardListComponent;
        if (hand is null || !HandReady)
        {
            return;
        }

        keyboardActive = true;
        var n = hand.mapCards.Count;
        var place = hand.mapCards.IndexOf(focusedCard);
        place = place < 0 ? Math.Clamp(step > 0 ? focusedPlace : focusedPlace - 1, 0, n - 1)
            : Math.Clamp(place + step, 0, n - 1);
        focusOn(hand, place);
    }

    /// <summary>Space: the focused card is tapped.</summary>
    public void toggleFocused()
    {
        if (!IsFocusShown || playerController is not { isAlowTouchGame: true } || cardListComponent is null)
        {
            return;
        }

        if (cardListComponent.mapCards.TryGetValue(focusedCard, out var view) && view is not null)
        {
            playerController.onTapCard(view);
        }
    }

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (input.PrimaryPressed || HasNewTouch(input))
        {
            keyboardActive = false;
        }

        if (isRulesShown?.Invoke() == true || lastTrick is { IsShown: true })
        {
            placeMarker();
            return;
        }

        if (input.IsKeyPressed(Key.Left))
        {
            moveFocus(-1);
        }

        if (input.IsKeyPressed(Key.Right))
        {
            moveFocus(1);
        }

        if (input.IsKeyPressed(Key.Space))
        {
            toggleFocused();
        }

        keepFocusInHand();
        placeMarker();
    }

    private static bool HasNewTouch(InputState input)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    private void focusOn(CardStackView hand, int place)
    {
        focusedPlace = place;
        focusedCard = hand.mapCards.GetAt(place).Key;
    }

    // A played card leaves the hand: the focus stays at the same place, on the card now there.
    private void keepFocusInHand()
    {
        var hand = cardListComponent;
        if (hand is null || focusedCard < 0)
        {
            return;
        }

        var place = hand.mapCards.IndexOf(focusedCard);
        if (place >= 0)
        {
            focusedPlace = place;
            return;
        }

        if (hand.mapCards.Count == 0)
        {
            focusedCard = -1;
            return;
        }

        focusOn(hand, Math.Clamp(focusedPlace, 0, hand.mapCards.Count - 1));
    }

    private void placeMarker()
    {
        if (focusMarker is null)
        {
            return;
        }

        var show = IsFocusShown;
        if (focusMarker.ActiveSelf != show)
        {
            focusMarker.SetActive(show);
        }

        if (!show || cardListComponent is null || !cardListComponent.mapCards.TryGetValue(focusedCard, out var view) || view is null)
        {
            return;
        }

        var card = view.transform;
        var marker = focusMarker.transform;
        marker.Position = new Vector3(card.Position.X, card.Position.Y, 0f);
        marker.EulerAngles = card.EulerAngles;
        marker.LocalScale = card.LossyScale;
        if (focusMarker.GetComponent<SpriteRenderer>() is { } sprite && view.spriteRender is { } cardSprite)
        {
            sprite.SortingOrder = cardSprite.SortingOrder + markerOrderAbove;
        }
    }
}
