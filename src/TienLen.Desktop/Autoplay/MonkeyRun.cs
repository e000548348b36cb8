using Microsoft.Extensions.Logging;
using TienLen.Autoplay;
using TienLen.Desktop.Logging;
using TienLen.Diagnostics;
using TienLen.Engine;

namespace TienLen.Desktop.Autoplay;

/// <summary>
/// <c>--monkey</c>: the random player at the real window, through the mouse and keyboard path, with the
/// rule watch after every frame and every error the game logs counted. The run passes when nothing was
/// logged at error level and every rule held.
/// </summary>
public sealed class MonkeyRun
{
    // The first few are enough to replay; a rule broken every frame would flood the log.
    private const int BrokenLogged = 5;

    private readonly ILogger log;
    private readonly ErrorCounter errors = new();
    private readonly RandomPlayer player;
    private readonly TableWatch watch;
    private int reported;

    /// <param name="resize">Sets the window to a width and height.</param>
    public MonkeyRun(GameEngine engine, ILoggerFactory logs, Action<int, int> resize)
    {
        log = logs.CreateLogger("Monkey");
        logs.AddProvider(errors);
        player = new RandomPlayer(engine, engine.Random.Seed)
        {
            Resize = resize,
            SmallestWindow = (DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight),
        };
        watch = new TableWatch(engine)
        {
            OnBroken = rule =>
            {
                if (++reported <= BrokenLogged)
                {
                    log.LogError("Monkey: broken: {Rule} (last action: {Action})", rule, player.Last);
                }
            },
        };
    }

    /// <summary>This frame's input; call after the reader has copied the real devices.</summary>
    public void Drive(GameEngine engine) => player.BeforeFrame(engine.Input);

    public void AfterFrame() => watch.AfterFrame();

    /// <summary>
    /// Logs what the run did, with how often the host trimmed the C heap after a resize, and returns the
    /// exit code: 0 when nothing broke, else 1 with the first fault on stderr.
    /// </summary>
    public int Verdict(int frames, double seconds, int heapTrims)
    {
        log.LogInformation(
            "Monkey: {Actions} actions and {Resizes} window sizes in {Frames} frames over {Seconds} s; {Plays} human plays, {Tricks} tricks and {Settlements} settlements checked; {Broken} rules broken, {Errors} errors logged; the C heap trimmed {Trims} times after resizes",
            player.Actions, player.Resizes, frames, seconds, watch.HumanPlaysChecked, watch.TricksChecked, watch.Books.SettlementsChecked, watch.Broken.Count, errors.Count, heapTrims);
        if (errors.Count == 0 && watch.Broken.Count == 0)
        {
            return 0;
        }

        Console.Error.WriteLine($"TienLen: the monkey run failed: {watch.Broken.FirstOrDefault() ?? errors.First}");
        return 1;
    }
}
