using TienLen.Engine;
using TienLen.Engine.Timing;
using TienLen.Menu;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Desktop.Autoplay;

/// <summary>The table's moments worth a picture, and the count of rounds whose results were shown.</summary>
public sealed class TableMoments
{
    // Game seconds into the deal: copies in the air at every seat.
    private const double DealShot = 1.4;

    // Game seconds a trick must have stood still, so the last flight has landed.
    private const double TrickSettle = 0.9;

    // Real seconds after an effect or the popup appears: past its opening animation.
    private const double EffectSettle = 0.35;
    private const double PopupSettle = 0.5;

    private bool resultsWereShown;
    private double resultsSince = double.NaN;
    private bool resultsPictured;
    private bool dealing;
    private double dealSince;
    private int pileCount = -1;
    private double pileSince;
    private double chopSince = double.NaN;

    public int RoundsEnded { get; private set; }

    public string? Check(GameEngine engine)
    {
        var game = engine.Instances.Get<GameManager>();
        if (game is null || game.gameObject.IsDestroyed)
        {
            return null;
        }

        var now = engine.Time.UnscaledTime;
        var gameNow = engine.Time.GameTime;
        var shown = game.IsResultsShown;
        if (shown && !resultsWereShown)
        {
            RoundsEnded++;
            resultsSince = now;
            resultsPictured = false;
        }

        resultsWereShown = shown;
        if (shown)
        {
            if (!resultsPictured && game.popupNoticeControll?.animaControll is { IsOpen: true } && now - resultsSince >= PopupSettle)
            {
                resultsPictured = true;
                return MomentWatcher.Results;
            }

            return null;
        }

        switch (HelpState(engine))
        {
            case 1:
                return MomentWatcher.Help;
            case 0:
                // Opening or closing: not a picture of anything else either.
                return null;
        }

        if (FocusShown(engine))
        {
            return MomentWatcher.Focus;
        }

        var deal = game.distributeCard;
        var isDealing = deal is { isEndAnimation: false };
        if (isDealing && !dealing)
        {
            dealSince = gameNow;
        }

        dealing = isDealing;
        if (isDealing)
        {
            return gameNow - dealSince >= DealShot ? MomentWatcher.Deal : null;
        }

        if (ChopShown(game))
        {
            if (double.IsNaN(chopSince))
            {
                chopSince = now;
            }

            if (now - chopSince >= EffectSettle)
            {
                return MomentWatcher.Chop;
            }
        }
        else
        {
            chopSince = double.NaN;
        }

        // A trick with a few plays on it, every flight landed, the human still holding most cards.
        var pile = game.trashController;
        if (pile is null)
        {
            return null;
        }

        var played = pile.listCardIndexAll.Count;
        if (played != pileCount)
        {
            pileCount = played;
            pileSince = gameNow;
        }

        return played >= 4 && pile.mapCards.Count > 0 && game.stackViewPlay.mapCards.Count >= 6 && gameNow - pileSince >= TrickSettle
            ? MomentWatcher.Trick
            : null;
    }

    private static bool FocusShown(GameEngine engine)
    {
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<TableKeyboard>() is { IsFocusShown: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>1 when the help is fully open, 0 while it opens or closes, −1 when it is closed.</summary>
    private static int HelpState(GameEngine engine)
    {
        var canvases = engine.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].gameObject.GetComponentInChildren<RulesPage>() is { animator: { } animator })
            {
                return animator.IsOpen ? 1 : animator.IsClosed ? -1 : 0;
            }
        }

        return -1;
    }

    private static bool ChopShown(GameManager game)
    {
        var name = game.chatHeoTemplate?.Name;
        var layer = game.canvasPopup;
        if (name is null || layer is null)
        {
            return false;
        }

        for (var i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i).gameObject;
            if (!child.IsDestroyed && child.ActiveInHierarchy && child.Name.StartsWith(name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
