using TienLen.Rules;

namespace TienLen.Round;

/// <summary>
/// What happened during one deal.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class ModelDeckStatus
{
    /// <summary>The seats in the order they emptied their hands.</summary>
    public List<int> queueWin = new(4);

    /// <summary>Plays made to the table pile.</summary>
    public int countHit;

    /// <summary>The seat a lead handover is pending for; -1 when none is.</summary>
    public int playerHuongXai = -1;

    /// <summary>Passes made; kept for the record only.</summary>
    public int totalPassCurrent;

    /// <summary>Every card laid on the table this deal, in the order laid: what any seat has seen.</summary>
    public List<int> listCardPlayed = new(52);

    /// <summary>One bit per seat that passed on a single 2 without chopping it, so holds no chop it would use.</summary>
    public int seatsWithoutChop;

    /// <summary>Every play and pass of this deal in order, as the whole table saw it.</summary>
    public List<SeenTurn> turns = new(64);

    /// <summary>The house rules this deal is played by, taken from the player's choice when it was dealt.</summary>
    public HouseRule houseRules;
}
