using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.TableView;

/// <summary>The small keyboard help over the table, opened and closed with F1 (or its own close button).</summary>
public sealed class HelpOverlay : Component
{
    public const string ShowParameter = "isShow";
    public const string Title = "Phím tắt";

    /// <summary>The keys and what they do, as the overlay lists them.</summary>
    public static readonly (string Key, string Action)[] Lines =
    [
        ("← →", "Chọn lá bài"),
        ("Space", "Nhấc / hạ lá bài đang chọn"),
        ("Enter", "Đánh"),
        ("P", "Bỏ lượt"),
        ("H", "Gợi ý"),
        ("S", "Xếp bài"),
        ("V", "Đổi chỗ nút"),
        ("C", "Tiếp tục (bảng kết quả)"),
        ("Esc", "Về menu"),
        ("F1", "Bật / tắt bảng này"),
        ("F11", "Toàn màn hình"),
    ];

    public Animator? animator;

    public bool IsShown => animator?.GetBool(ShowParameter) ?? false;

    public void onToggleHelp() => animator?.SetBool(ShowParameter, !IsShown);

    public void onCloseHelp() => animator?.SetBool(ShowParameter, false);

    protected internal override void Update()
    {
        if (Engine.Input.IsKeyPressed(Key.F1))
        {
            onToggleHelp();
        }
    }
}
