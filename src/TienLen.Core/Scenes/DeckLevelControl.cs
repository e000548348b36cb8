using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Opponents.Levels;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>The level label and switch under the table's top-right buttons.</summary>
internal static class DeckLevelControl
{
    public static readonly Vector2 Position = new(465f, 212f);
    public static readonly Vector2 Size = new(200f, 38f);

    public static LevelButton Build(GameEngine engine, Transform canvas)
    {
        LevelButton? level = null;
        var button = DeckWidgets.Button(engine, "ButtonLevel", canvas, Position, Size, LevelButton.Prefix, () => level?.onClickLevel(), Key.L, fontSize: 18f);
        level = button.gameObject.AddComponent<LevelButton>(l => l.tx_level = button.GetComponent<UiText>());
        return level;
    }
}
