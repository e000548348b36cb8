using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Opponents.Levels;
using TienLen.Opponents.Search;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>
/// With "Gợi ý kèm gold" on, a line above the raised cards once the hint has raised them: the expected
/// gold of the hint's choice and of the next best two plays, weighed on a worker from what the human
/// knows as the coach weighs a decision. It follows what is raised (pressing the hint again shows the
/// next play, and its golds); a play, a pass, a new deal or cards raised by hand take it away. It shares
/// its place under the pile with the hint's note and the reason Play is off, and gives way to them.
/// </summary>
public sealed class HintGoldLine : Component
{
    public const string LineName = "HintGold";

    public HintAdvisor? advisor;
    public CardStackView? hand;
    public TrashController? pile;
    public UiText? text;
    public GameObject? backing;

    /// <summary>The hint's own note ("Gợi ý: bỏ lượt"), shown in the same place for a moment.</summary>
    public UiText? note;

    private GameObject? whyNot;
    private BackgroundWork<List<(ulong Move, double Gold)>>? running;
    private string? weighed;

    /// <summary>Tests: the golds last shown, the choice first; null while none are.</summary>
    internal List<(ulong Move, double Gold)>? Shown { get; private set; }

    /// <summary>The words for the hint's choice and the plays after it: "Gợi ý (8♠): +1,2 gold · 9♠ 9♦: +0,9 gold · bỏ lượt: −0,3 gold".</summary>
    public static string Words(IReadOnlyList<(ulong Move, double Gold)> golds) =>
        string.Join(" · ", golds.Select((g, i) =>
        {
            var play = CoachWords.Play(CardBits.Cards(g.Move));
            return (i == 0 ? "Gợi ý (" + play + ")" : play) + ": " + CoachWords.Gold(g.Gold);
        }));

    protected internal override void Update()
    {
        var game = GameManager.Instance;
        var choice = PlayerSettings.isHintGoldOn(Engine.Store) && game is { IsHumanTurnOpen: true, playerCurrent: 0 } ? advisor?.ShownChoice() : null;
        var key = choice is null || advisor is null ? null : string.Join(',', choice) + "|" + advisor.TableSignature;
        if (key != weighed)
        {
            running?.Cancel();
            running = null;
            weighed = key;
            Show(null);
            if (choice is not null)
            {
                Start(game!, choice);
            }
        }

        if (running is { IsDone: true } done)
        {
            running = null;
            if (!done.Failed)
            {
                Show(done.Result());
            }
        }

        whyNot ??= Engine.Objects.FirstOrDefault(o => o.Name == DeckTalk.WhyNotName && !o.IsDestroyed);
        var up = Shown is not null && note?.Visible != true && whyNot?.ActiveSelf != true;
        if (backing is not null && backing.ActiveSelf != up)
        {
            backing.SetActive(up);
        }
    }

    protected internal override void OnDestroy() => running?.Cancel();

    private void Start(GameManager game, List<int> choice)
    {
        if (hand is null || pile is null)
        {
            return;
        }

        var history = HistoryDeck.Instance;
        var known = KnowledgeReader.Read(0, hand, pile, history, game);
        var move = CardBits.Of(choice);

        // Cards raised by hand after the hint may be no play at all: nothing is weighed for them.
        var legal = new List<ulong>();
        MoveGen.Legal(known.Hand, known.Table, known.InsertPlay, known.FirstPlay, legal);
        if (!(legal.Contains(move) || (move == 0 && known.Table != 0)))
        {
            return;
        }

        var seed = KnowledgeReader.SeedOf(Engine.Random.Seed, history, 0);
        running = BackgroundWork<List<(ulong Move, double Gold)>>.Run(token => new MoveJudge().Compare(known, move, 2, seed, cancel: token));
    }

    private void Show(List<(ulong Move, double Gold)>? golds)
    {
        Shown = golds;
        if (text is not null)
        {
            text.Text = golds is null ? string.Empty : Words(golds);
        }
    }
}
