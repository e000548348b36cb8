using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Scenes;

/// <summary>
/// What the first lesson adds to the table: its line between the pile and the top seat, with "Tiếp"
/// when the table waits for the player to read on, and "Thoát" (or Esc) where "Về menu" was. The
/// table's controls a lesson has no use for (leaving with a question, a new deal, the level, the hint)
/// are taken away.
/// </summary>
internal static class LessonOverlay
{
    public const string Name = "LessonOverlay";
    public const string PanelName = "LessonPanel";
    public const string LineName = "LessonLine";
    public const string GoOnName = "LessonGoOn";
    public const string LeaveName = "LessonLeave";
    public const string LeaveText = "Thoát bài học";
    public const string HiddenName = "LessonHidden";

    public static readonly string[] DeadControls = ["ButtonBack", "ButtonRestart", "ButtonLevel", "ButtonHint", "HintNote", "ButtonReplay"];

    /// <summary>Between the pile's covered play and the top seat, clear of both and of the right-hand panels.</summary>
    public static readonly Vector2 Panel = new(0f, 148f);
    public static readonly Vector2 PanelSize = new(580f, 58f);
    public static readonly Vector2 LineBox = new(460f, 52f);
    public static readonly Vector2 GoOnSize = new(84f, 40f);

    public static void Build(GameEngine engine, LessonDriver driver)
    {
        DeckWidgets.Park(engine, HiddenName, DeadControls);
        var canvas = new GameObject(engine, Name);
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 5);
        var panel = UiBuild.Image(engine, PanelName, canvas.transform, Panel, "ui/panel", PanelSize).gameObject;
        var line = UiBuild.Text(engine, LineName, panel.transform, new Vector2(-49f, 0f), LessonScript.Intro, 18f, DeckWidgets.TextLight, TextAlign.Left, LineBox);
        var goOn = DeckWidgets.Button(engine, GoOnName, panel.transform, new Vector2((PanelSize.X / 2f) - 52f, 0f), GoOnSize, LessonScript.GoOnText, driver.GoOn, Key.Enter, fontSize: 20f).gameObject;
        goOn.SetActive(false);
        DeckWidgets.Button(engine, LeaveName, canvas.transform, DeckLayout.BackButton, new Vector2(150f, 44f), LeaveText, driver.Leave, Key.Escape, fontSize: 19f);
        driver.line = line;
        driver.goOnButton = goOn;
        driver.panel = panel;
    }
}
