using TienLen.Engine;
using TienLen.Rules;

namespace TienLen.Round;

/// <summary>
/// One record per deal, for the whole run of the app: it belongs to the engine, not to a scene, so
/// it outlives a table that is left without a reset.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class HistoryDeck
{
    public List<ModelDeckStatus> listDeck = new();

    /// <summary>The running engine's history, made on first use.</summary>
    public static HistoryDeck Instance => GameEngine.Current.Instances.GetOrCreate<HistoryDeck>();

    public void addDeckStatus(ModelDeckStatus record) => listDeck.Add(record);

    /// <summary>The running deal's record. Only asked for while a deal is played, after its record was added.</summary>
    public ModelDeckStatus getCurrentDeck() =>
        listDeck.Count > 0 ? listDeck[^1] : throw new InvalidOperationException("The round history holds no deal.");

    /// <summary>The record before the running one; null with fewer than two.</summary>
    public ModelDeckStatus? getLastDeck() => listDeck.Count >= 2 ? listDeck[^2] : null;

    /// <summary>How many deals are recorded; 1 means the running deal is the first since the history was emptied.</summary>
    public int getIndexDeck() => listDeck.Count;

    public void clearHistory() => listDeck.Clear();

    /// <summary>The house rules of the running deal; none before the first deal.</summary>
    public HouseRule getCurrentRules() => listDeck.Count > 0 ? listDeck[^1].houseRules : HouseRule.None;

    /// <summary>
    /// Whether the running deal opens with the 3 of spades: a first round does, and every deal does when
    /// the table plays "3♠ mở mọi ván".
    /// </summary>
    public bool opensWithThreeOfSpades() =>
        listDeck.Count == 1 || getCurrentRules().Has(HouseRule.ThreeOfSpadesEveryDeal);

    /// <summary>Whether the next play is the deal's first and must hold the 3 of spades.</summary>
    public bool isOpeningPlay() =>
        listDeck.Count > 0 && listDeck[^1].countHit == 0 && opensWithThreeOfSpades();
}
