/*
 * Puts the level button and the pace button side by side on the table's canvas, each with its
 * component on the button's own object, and returns the level component to the caller.
 */
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Opponents.Levels;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>The level and the computers' pace, labels and switches both, under the table's top-right buttons.</summary>
internal static class DeckLevelControl
{
    public const string PaceButtonName = "ButtonPace";

    /// <summary>
    /// The level button spans x 323 to 513 and the pace button 521 to 639, just inside the canvas
    /// edge at 640.
    /// </summary>
    public static readonly Vector2 Position = new(418f, 212f);
    public static readonly Vector2 Size = new(190f, 38f);
    public static readonly Vector2 PacePosition = new(580f, 212f);
    public static readonly Vector2 PaceSize = new(118f, 38f);

    public static LevelButton Build(GameEngine engine, Transform canvas)
    {
        // Declared before the button because the press handler captures the variable; it reads the
        // component assigned two lines below.
        LevelButton? level = null;
        var button = DeckWidgets.Button(engine, "ButtonLevel", canvas, Position, Size, LevelButton.Prefix, () => level?.onClickLevel(), Key.L, fontSize: 17f);
        level = button.gameObject.AddComponent<LevelButton>(l => l.tx_level = button.GetComponent<UiText>());
        PaceButton? pace = null;
        var paceButton = DeckWidgets.Button(engine, PaceButtonName, canvas, PacePosition, PaceSize, PaceButton.Prefix, () => pace?.onClickPace(), fontSize: 16f);
        pace = paceButton.gameObject.AddComponent<PaceButton>(p => p.tx_pace = paceButton.GetComponent<UiText>());
        return level;
    }
}
