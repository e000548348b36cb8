using TienLen.Cards;

namespace TienLen.Rules;

/// <summary>
/// What a play is judged against: the combination on the table (empty when a trick is to be led) and
/// the seat that played it (-1 for none), which a refusal can name.
/// </summary>
internal readonly record struct PlayTable(CardMap Cards, int PlayedBy);
