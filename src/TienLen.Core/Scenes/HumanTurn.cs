using TienLen.Opponents.Search;

namespace TienLen.Scenes;

/// <summary>One of the human's decisions in a recorded round: its step, what the human knew then, and what it did (0 for a pass).</summary>
internal readonly record struct HumanTurn(int Step, SeatKnowledge Known, ulong Played);
