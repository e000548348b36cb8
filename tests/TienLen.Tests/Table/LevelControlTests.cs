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
        Assert.Equal(OpponentLevel.Thuong, t.Gm.aiController1.Level);

        t.PlayRounds(1);
        t.RunFrame();

        Assert.Equal("Mức: Khó", label.Text);
        Assert.Equal(OpponentLevel.Kho, t.Gm.aiController1.Level);
        Assert.Equal(OpponentLevel.Kho, t.Gm.aiController3.Level);
    }
}
