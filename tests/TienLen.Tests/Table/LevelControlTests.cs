/*
 * Checks that the level and pace switches at the table change both their labels and how the
 * computer seats behave. The level test runs a TableSession across a deal, because a new level
 * waits for the next round. The pace test uses a scripted TableHarness hand and times one computer
 * turn in game time. Both also read the choice back from the store.
 */
using TienLen.Engine;
using TienLen.Engine.Ui;
using TienLen.Opponents.Levels;
using TienLen.Round;
using TienLen.TableView;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table;

/// <summary>The table's level label and switch.</summary>
public sealed class LevelControlTests
{
    [Fact]
    public void The_label_names_the_level_in_play_and_a_press_stores_the_next_one_for_the_next_deal()
    {
        var t = new TableSession(5, new TableSessionOptions { Balances = [1_000_000, 1_000_000, 1_000_000, 1_000_000] });
        t.RunUntil(() => t.Gm.IsRoundInPlay, 60);
        var holder = t.Engine.Objects.First(o => o.Name == "ButtonLevel");
        var label = holder.GetComponent<UiText>()!;
        Assert.NotNull(holder.GetComponent<UiButton>());
        Assert.Equal("Mức: Thường", label.Text);

        holder.GetComponent<LevelButton>()!.onClickLevel();
        t.RunFrame();

        Assert.Equal((int)OpponentLevel.Kho, t.Engine.Store.GetInt(Contants.key_level_setting, -1));
        Assert.Equal("Mức: Khó (ván sau)", label.Text);
        // The round in play keeps its old level: the store already holds the new one, but the
        // seats still play at Thuong.
        Assert.Equal(OpponentLevel.Thuong, t.Gm.aiController1.Level);

        // Returns once one more deal has begun, which is when the seats take the stored level and
        // the label drops its "(ván sau)".
        t.PlayRounds(1);
        t.RunFrame();

        Assert.Equal("Mức: Khó", label.Text);
        Assert.Equal(OpponentLevel.Kho, t.Gm.aiController1.Level);
        Assert.Equal(OpponentLevel.Kho, t.Gm.aiController3.Level);
    }

    [Theory]
    [InlineData(1, ComputerSpeed.Fast, "Tốc độ: Nhanh", 0.3)]
    [InlineData(2, ComputerSpeed.Slow, "Tốc độ: Chậm", 1.2)]
    public void The_pace_switch_at_the_table_stores_the_pace_and_the_next_turn_thinks_for_its_time(int presses, ComputerSpeed speed, string label, double seconds)
    {
        var t = new TableHarness(firstRound: true);
        t.Script(1).Enqueue(RoundFlowTests.H("6s"));
        t.StartRound(RoundFlowTests.H("3s 4s 8d 9d Td"), RoundFlowTests.H("5c 6s"), RoundFlowTests.H("5d 7s"), RoundFlowTests.H("4h 5h"));
        t.RunToHumanTurn();
        var button = t.Button(Scenes.DeckLevelControl.PaceButtonName);
        Assert.Equal("Tốc độ: Vừa", button.GetComponent<UiText>()!.Text);
        for (var i = 0; i < presses; i++)
        {
            t.Press(button);
        }

        Assert.Equal(label, button.GetComponent<UiText>()!.Text);
        Assert.Equal(speed, PlayerSettings.getComputerSpeed(t.Engine.Store));

        t.PlayHuman(RoundFlowTests.H("3s"));
        var turnStarts = t.Engine.Time.GameTime;
        t.RunUntil(() => t.Gm.trashController.playerIdOnDeck == 1);
        var thought = t.Engine.Time.GameTime - turnStarts;
        // The extra 0.2 s leaves room for whole frames and the play itself: at Fast, the 6s must
        // land between 0.3 and 0.5 s after the human's play.
        Assert.InRange(thought, seconds, seconds + 0.2);
    }
}
