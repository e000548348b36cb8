using TienLen.Engine;
using TienLen.Opponents;
using TienLen.TableView;

namespace TienLen.Bench;

/// <summary>One seat's hand against one table pile, ready to be decided again and again.</summary>
internal sealed class OpponentsPosition
{
    private readonly AIController ai;
    private readonly GameEngine engine;
    private readonly CardStackView view;
    private readonly bool insertPlay;
    private readonly int totalUserOnDeck;

    public OpponentsPosition(string kind, AIController ai, CardStackView view, bool insertPlay, int totalUserOnDeck)
    {
        Kind = kind;
        this.ai = ai;
        engine = ai.gameObject.Engine;
        this.view = view;
        this.insertPlay = insertPlay;
        this.totalUserOnDeck = totalUserOnDeck;
    }

    public string Kind { get; }

    /// <summary>
    /// The decision; the flag it may clear is set back first, so every run decides the same position.
    /// The seat's engine is made current, as a frame would, so the seat reads its own round history.
    /// </summary>
    public int Decide()
    {
        engine.MakeCurrent();
        view.isInsertPlay = insertPlay;
        ai.processChoseCard(totalUserOnDeck);
        return view.mapSelectCards.Count;
    }
}
