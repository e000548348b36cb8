using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// The computers' pace at the table, beside the level: a press stores the next pace (chậm, vừa, nhanh),
/// as the menu's switch does, and the table takes it at once: the next turn's thinking time is the new
/// one, while a seat already thinking finishes at the old.
/// </summary>
internal sealed class PaceButton : Component
{
    public const string Prefix = "Tốc độ: ";

    public UiText? tx_pace;

    public void onClickPace()
    {
        var speed = PlayerSettings.cycleComputerSpeed(Engine.Store);
        if (GameManager.Instance is { } gm)
        {
            gm.setComputerPace(PlayerSettings.thinkingSeconds(speed));
        }

        show();
    }

    protected internal override void Start() => show();

    private void show()
    {
        var text = Prefix + PlayerSettings.speedName(PlayerSettings.getComputerSpeed(Engine.Store));
        if (tx_pace is not null && tx_pace.Text != text)
        {
            tx_pace.Text = text;
        }
    }
}
