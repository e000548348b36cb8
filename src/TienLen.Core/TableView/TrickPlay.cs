namespace TienLen.TableView;

/// <summary>One play of a trick: the seat and its cards, in the order they were laid.</summary>
public sealed record TrickPlay(int Seat, IReadOnlyList<int> Cards);
