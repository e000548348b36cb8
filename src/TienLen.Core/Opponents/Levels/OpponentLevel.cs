namespace TienLen.Opponents.Levels;

/// <summary>
/// How well the computer seats play; stored as these numbers.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
public enum OpponentLevel
{
    /// <summary>"Dễ": the lowest card or the smallest beating combination, never a chop, never held back.</summary>
    De = 0,

    /// <summary>"Thường": the seat's fixed decision tree.</summary>
    Thuong = 1,

    /// <summary>"Khó": a search over the deals the seat cannot rule out.</summary>
    Kho = 2,
}
