using TienLen.Engine;
using TienLen.TableView;

namespace TienLen.Opponents;

/// <summary>A computer seat (1..3).</summary>
public sealed class AIController : Component
{
    public int indexAI;

    /// <summary>This seat's hand view, on the same object.</summary>
    public CardStackView? cardListComponent;

    /// <summary>Makes this seat lead every deal; a table setting.</summary>
    public bool isPlayFirst;

    protected internal override void Awake() => cardListComponent ??= GetComponent<CardStackView>();

    protected internal override void Start() => cardListComponent ??= GetComponent<CardStackView>();
}
