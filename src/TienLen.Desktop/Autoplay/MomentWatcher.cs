using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Timing;
using TienLen.Menu;
using TienLen.Scenes;

namespace TienLen.Desktop.Autoplay;

/// <summary>
/// Watches the game after each frame for the moments worth a picture — the menu, a rewarded video,
/// the deal, a trick in play, a chop, the results — and names each once. It also counts the rounds
/// whose results have been shown.
/// </summary>
public sealed class MomentWatcher
{
    public const string Menu = "menu";
    public const string Video = "video";
    public const string Deal = "deal";
    public const string Trick = "trick";
    public const string Chop = "chop";
    public const string Results = "results";
    public const string Help = "help";
    public const string Focus = "focus";

    // Real seconds a moment must have lasted, so an opening animation has finished before the picture.
    private const double Settle = 0.6;

    private readonly HashSet<string> taken = new(StringComparer.Ordinal);
    private readonly TableMoments table = new();
    private double menuSince = double.NaN;
    private int resultsPictured;

    /// <summary>Rounds whose results popup has opened.</summary>
    public int RoundsEnded => table.RoundsEnded;

    /// <summary>Whether the results of the last round counted have been on screen long enough for their picture.</summary>
    public bool ResultsPictured => resultsPictured == table.RoundsEnded;

    public IReadOnlyCollection<string> Taken => taken;

    /// <summary>Looks at the frame just run; returns the name of a new moment to save, or null.</summary>
    public string? Check(GameEngine engine)
    {
        var now = engine.Time.UnscaledTime;
        if (engine.Ads is StandInAdNetwork { Overlay: { } overlay })
        {
            return overlay.isRewarded && overlay.Progress is > 0.4f and < 0.9f ? Once(Video) : null;
        }

        if (engine.Scenes.ActiveScene == MenuScene.Name)
        {
            var menu = AutoplayBot.Find(engine, MenuScene.MenuName);
            var splash = AutoplayBot.Find(engine, MenuScene.SplashName);
            if (menu is { ActiveInHierarchy: true } && splash is not { ActiveInHierarchy: true })
            {
                if (double.IsNaN(menuSince))
                {
                    menuSince = now;
                }

                if (now - menuSince >= Settle)
                {
                    return Once(Menu);
                }
            }

            return null;
        }

        menuSince = double.NaN;
        var moment = table.Check(engine);
        if (moment == Results)
        {
            // Every round's results are pictured, numbered by round.
            resultsPictured = table.RoundsEnded;
            return Once(Results + "-" + table.RoundsEnded.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return moment is null ? null : Once(moment);
    }

    private string? Once(string name) => taken.Add(name) ? name : null;
}
