using System.Globalization;
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Storage;
using TienLen.Engine.Ui;
using TienLen.Record;

namespace TienLen.Menu;

/// <summary>
/// Tells the player, over every scene, when the game's data cannot be saved and why, and once saving
/// works again. The store keeps trying on its own; this only reads how it is doing.
/// </summary>
internal sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";
    public const string MessageFailing = "Không lưu được dữ liệu…";
    public const string MessageRetrying = "Trò chơi vẫn tiếp tục và sẽ tự thử lưu lại.";
    public const string MessageRestart = "Bản này không lưu nữa; hãy mở lại trò chơi để lưu tiếp.";
    public const string MessageRecovered = "Đã lưu được dữ liệu trở lại.";

    /// <summary>Seconds the line that saving works again stays up.</summary>
    public const float RecoveredSeconds = 5f;

    // Over the scenes' own canvases.
    private const int SortingOrder = 500;

    public GameObject? panel;
    public UiText? text;
    public UiImage? background;

    private bool failing;
    private double recoveredUntil = double.NegativeInfinity;

    /// <summary>True while a notice is on screen.</summary>
    public bool IsShown => panel is { ActiveSelf: true };

    /// <summary>What the notice says; empty while hidden.</summary>
    public string Shown => IsShown && text is not null ? text.Text : string.Empty;

    /// <summary>The running engine's notice, made once and kept across scenes.</summary>
    public static SaveNotice Ensure(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Instances.Get<SaveNotice>() is { Destroyed: false } existing)
        {
            return existing;
        }

        var root = new GameObject(engine, ObjectName) { KeepAcrossScenes = true };
        root.AddComponent<Canvas>(c => c.SortingOrder = SortingOrder);
        var box = UiBuild.Node(engine, "Panel", root.transform, Vector2.Zero);
        var background = UiBuild.Image(engine, "Background", box.transform, Vector2.Zero, "ui/panel", Vector2.One, blocksPointer: false, color: new Color(0.55f, 0.12f, 0.1f, 0.94f));
        var label = UiBuild.Text(engine, "Text", box.transform, Vector2.Zero, string.Empty, 22f, Color.White, TextAlign.Center, Vector2.One);
        box.SetActive(false);
        return root.AddComponent<SaveNotice>(n =>
        {
            n.panel = box;
            n.text = label;
            n.background = background;
            engine.Instances.Set(n);
        });
    }

    /// <summary>Where the notice stands in the scene now showing: each scene keeps it clear of its seats, cards and balances.</summary>
    public SaveNotice placeAt(Vector2 centre, Vector2 size, float fontSize)
    {
        if (panel is not null)
        {
            panel.transform.LocalPosition = new Vector3(centre, 0f);
        }

        if (background is not null)
        {
            background.Size = size;
        }

        if (text is not null)
        {
            text.BoxSize = size - new Vector2(20f, 6f);
            text.FontSize = fontSize;
        }

        return this;
    }

    /// <summary>The whole notice for a problem: that saving fails, why, and what happens next.</summary>
    public static string Message(StoreProblem problem) =>
        MessageFailing + " " + Reason(problem) + "\n" + (problem.Kind == StoreProblemKind.OtherCopySaved ? MessageRestart : MessageRetrying);

    /// <summary>The reason in the player's words: never the system's own text, which is English and names temporary files.</summary>
    public static string Reason(StoreProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        return problem.Kind switch
        {
            StoreProblemKind.DiskFull => "Ổ đĩa đã đầy.",
            StoreProblemKind.NoPermission => "Không có quyền ghi vào thư mục dữ liệu.",
            StoreProblemKind.NoFolder => "Thư mục dữ liệu không có hoặc không tạo được.",
            StoreProblemKind.FileUnreadable => "Không đọc được tệp dữ liệu cũ nên không ghi đè lên nó.",
            StoreProblemKind.NoDataFolder => "Không tìm thấy thư mục dữ liệu của người dùng.",
            StoreProblemKind.ReadOnly => "Ổ đĩa hoặc thư mục dữ liệu chỉ cho đọc, không cho ghi.",
            StoreProblemKind.DiskError => "Ổ đĩa báo lỗi khi đọc ghi.",
            StoreProblemKind.Busy => "Tệp dữ liệu đang bị một chương trình khác giữ.",
            StoreProblemKind.NameTooLong => "Đường dẫn tới thư mục dữ liệu quá dài.",
            StoreProblemKind.TooManyOpenFiles => "Máy đang mở quá nhiều tệp.",
            StoreProblemKind.FolderInTheWay => "Có một thư mục nằm đúng chỗ của tệp dữ liệu.",
            StoreProblemKind.NotLocked => "Chưa khóa được thư mục dữ liệu nên chưa lưu.",
            StoreProblemKind.OtherCopySaved => "Một bản khác của trò chơi đã lưu vào thư mục dữ liệu.",
            _ => "Lỗi ghi tệp (mã " + problem.Code.ToString(CultureInfo.InvariantCulture) + ").",
        };
    }

    protected internal override void Update()
    {
        var problem = Engine.Store.SaveProblem ?? Engine.Instances.Get<RecordKeeper>()?.SaveProblem;
        if (problem is not null)
        {
            failing = true;
            Show(Message(problem));
            return;
        }

        if (failing)
        {
            failing = false;
            recoveredUntil = Engine.Time.UnscaledTime + RecoveredSeconds;
            Show(MessageRecovered);
        }

        if (Engine.Time.UnscaledTime >= recoveredUntil)
        {
            panel?.SetActive(false);
        }
    }

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);

    private void Show(string message)
    {
        if (text is not null && text.Text != message)
        {
            text.Text = message;
        }

        panel?.SetActive(true);
    }
}
