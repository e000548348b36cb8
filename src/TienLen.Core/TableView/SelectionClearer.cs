using TienLen.Engine.Objects;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// A right click anywhere, or a press on the felt (on no card of the hand and no button), lowers every
/// raised card, each through the same handler a tap on it uses.
/// </summary>
internal sealed class SelectionClearer : Component
{
    public PlayerController? playerController;

    private readonly List<CardModel> raised = new(13);
    private PlayerController? listened;

    protected internal override void Start() => listen();

    protected internal override void OnDestroy()
    {
        if (listened is not null)
        {
            listened.TapMissedHand -= lowerAll;
        }
    }

    protected internal override void Update()
    {
        listen();
        if (Engine.Input.SecondaryPressed)
        {
            lowerAll();
        }
    }

    private void listen()
    {
        if (ReferenceEquals(listened, playerController))
        {
            return;
        }

        if (listened is not null)
        {
            listened.TapMissedHand -= lowerAll;
        }

        listened = playerController;
        if (listened is not null)
        {
            listened.TapMissedHand += lowerAll;
        }
    }

    private void lowerAll()
    {
        var player = playerController;
        var hand = player?.cardListComponent;
        if (player is not { isAlowTouchGame: true } || hand is null || hand.mapSelectCards.Count == 0)
        {
            return;
        }

        raised.Clear();
        foreach (var (_, view) in hand.mapSelectCards)
        {
            if (view is not null)
            {
                raised.Add(view);
            }
        }

        foreach (var view in raised)
        {
            player.onTapCard(view);
        }

        raised.Clear();
    }
}
