using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Opponents;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>
/// The parts of one seat object, held by seat number so the round driver reaches them without naming
/// each seat. <see cref="Controller"/> is the <see cref="PlayerController"/> at seat 0 and an
/// <see cref="AIController"/> at seats 1 to 3.
/// </summary>
internal sealed record TableSeat(CardStack Stack, CardStackView View, Component Controller, WinWhiteController WinWhite)
{
    /// <summary>The computer seat's controller; null at the human's seat.</summary>
    public AIController? Computer => Controller as AIController;
}
