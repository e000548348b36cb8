namespace TienLen.Rules;

/// <summary>
/// The rules families play by beside the game's own, each a switch the player turns on in "Luật tùy
/// chọn"; stored as these bits, so a value keeps its meaning once given. None on is the game's own rules.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
[Flags]
public enum HouseRule
{
    None = 0,

    /// <summary>"3♠ mở mọi ván": every deal, not only a first round, opens with the 3 of spades.</summary>
    ThreeOfSpadesEveryDeal = 1,

    /// <summary>"Chặt chồng": a chop that is chopped in turn passes its bill on to the seat chopped last.</summary>
    ChatChong = 2,

    /// <summary>"Thối hàng": the last seat also pays for the fours of a kind and consecutive pairs it still holds.</summary>
    ThuiHang = 4,

    /// <summary>"Cóng bị phạt": a frozen seat pays the first seat and is out of the round, last.</summary>
    CongPays = 8,

    /// <summary>"Không tới trắng": the instant-win hands are played out like any other.</summary>
    NoWinWhite = 16,
}
