using System.Globalization;
using System.Numerics;
using TienLen.Engine;

namespace TienLen.Menu.Ads;

/// <summary>
/// A full-screen stand-in advert on its own top-most canvas: a rewarded video plays for a few seconds
/// of real time behind a progress bar, an interstitial just waits to be closed. The close button works
/// at any moment; a video closed before its end earns nothing, one watched to the end earns its reward
/// and then closes by itself.
/// </summary>
public sealed class StandInAdOverlay : Component
{
    public const int CanvasOrder = 2000;
    public const float BarWidth = 760f;
    public const float LingerSeconds = 0.8f;
    public const string CloseText = "Đóng";
    public const string VideoTitle = "Video quảng cáo mẫu";
    public const string InterstitialTitle = "Quảng cáo mẫu";
    public const string WatchedText = "Bạn đã xem hết video. Phần thưởng đã được ghi nhận!";

    private static readonly Color Gold = new(0.96f, 0.75f, 0.27f);
    private static readonly Color Cream = new(1f, 0.94f, 0.82f);

    public bool isRewarded;
    public float videoSeconds = 5f;
    public UiButton? btClose;
    public UiImage? imgBarFill;
    public UiText? txRemaining;
    public Transform? pulse;

    private Action? finished;
    private Action? closed;

    /// <summary>Real seconds the advert has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>A video has played to its end (its reward has been granted).</summary>
    public bool IsFinished { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float Progress => !isRewarded ? 0f : videoSeconds <= 0f ? 1f : Math.Clamp(Elapsed / videoSeconds, 0f, 1f);

    /// <summary>
    /// Puts an advert on screen. <paramref name="onFinished"/> runs when a video reaches its end,
    /// <paramref name="onClosed"/> when the advert leaves the screen, <paramref name="onClicked"/> when
    /// its body is pressed.
    /// </summary>
    public static StandInAdOverlay Open(GameEngine engine, bool rewarded, float seconds, Action? onFinished, Action onClosed, Action? onClicked)
    {
        var root = new GameObject(engine, rewarded ? "StandInRewardedAd" : "StandInInterstitialAd") { KeepAcrossScenes = true };
        root.AddComponent<Canvas>(c => c.SortingOrder = CanvasOrder);

        Image(engine, root, "Backdrop", string.Empty, Vector2.Zero, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight), new Color(0.02f, 0.03f, 0.05f));
        var screen = Image(engine, root, "Screen", "ui/panel", new Vector2(0f, 30f), new Vector2(900f, 470f), Color.White);
        if (onClicked is not null)
        {
            screen.AddComponent<UiButton>(b =>
            {
                b.Size = new Vector2(900f, 470f);
                b.AddListener(onClicked);
            });
        }

        var logo = Image(engine, screen, "Logo", "ui/logo", new Vector2(0f, 40f), new Vector2(420f, 197f), Color.White);
        Label(engine, screen, "Title", rewarded ? VideoTitle : InterstitialTitle, new Vector2(0f, 190f), 34f, Gold);
        Label(engine, screen, "Tagline", "Tiến Lên Miền Nam · chơi bài vui, không cần tiền thật", new Vector2(0f, -110f), 24f, Cream);
        Label(engine, screen, "Note", "Đây là quảng cáo thử của bản máy tính.", new Vector2(0f, -160f), 20f, new Color(1f, 1f, 1f, 0.6f));

        UiImage? fill = null;
        UiText? remaining = null;
        if (rewarded)
        {
            Image(engine, root, "BarBack", string.Empty, new Vector2(0f, -250f), new Vector2(BarWidth, 14f), new Color(1f, 1f, 1f, 0.18f));
            fill = Image(engine, root, "BarFill", string.Empty, new Vector2(-BarWidth / 2f, -250f), new Vector2(0f, 14f), Gold).GetComponent<UiImage>();
            remaining = Label(engine, root, "Remaining", string.Empty, new Vector2(0f, -290f), 24f, Cream).GetComponent<UiText>();
        }

        var close = Image(engine, root, "Close", "ui/button", new Vector2(540f, 300f), new Vector2(150f, 56f), Color.White);
        var closeButton = close.AddComponent<UiButton>(b =>
        {
            b.Size = new Vector2(150f, 56f);
            b.Shortcut = Key.Escape;
        });
        close.AddComponent<UiText>(t =>
        {
            t.Text = CloseText;
            t.FontSize = 26f;
        });

        var overlay = root.AddComponent<StandInAdOverlay>(o =>
        {
            o.isRewarded = rewarded;
            o.videoSeconds = seconds;
            o.btClose = closeButton;
            o.imgBarFill = fill;
            o.txRemaining = remaining;
            o.pulse = logo.transform;
            o.finished = onFinished;
            o.closed = onClosed;
        });
        closeButton.AddListener(overlay.Close);
        overlay.Refresh();
        return overlay;
    }

    /// <summary>Takes the advert off the screen; a video not yet finished earns nothing.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        var onClosed = closed;
        closed = null;
        finished = null;
        GameObject.Destroy(gameObject);
        onClosed?.Invoke();
    }

    /// <summary>Removes the advert without telling anyone (its ad was destroyed).</summary>
    internal void Discard()
    {
        IsClosed = true;
        closed = null;
        finished = null;
        GameObject.Destroy(gameObject);
    }

    protected internal override void Update()
    {
        if (IsClosed)
        {
            return;
        }

        Elapsed += Time.UnscaledDeltaTime;
        if (pulse is not null)
        {
            var s = 1f + (0.03f * MathF.Sin(Elapsed * 3f));
            pulse.LocalScale = new Vector3(s, s, 1f);
        }

        if (isRewarded && !IsFinished && Elapsed >= videoSeconds)
        {
            IsFinished = true;
            var onFinished = finished;
            finished = null;
            onFinished?.Invoke();
        }

        Refresh();
        if (IsFinished && Elapsed >= videoSeconds + LingerSeconds)
        {
            Close();
        }
    }

    private void Refresh()
    {
        if (imgBarFill is not null)
        {
            var w = BarWidth * Progress;
            imgBarFill.Size = new Vector2(w, imgBarFill.Size.Y);
            imgBarFill.transform.LocalPosition = new Vector3((-BarWidth / 2f) + (w / 2f), imgBarFill.transform.LocalPosition.Y, 0f);
        }

        if (txRemaining is not null)
        {
            var left = (int)MathF.Ceiling(Math.Max(0f, videoSeconds - Elapsed));
            txRemaining.Text = IsFinished
                ? WatchedText
                : "Phần thưởng sau " + left.ToString(CultureInfo.InvariantCulture) + " giây";
        }
    }

    private static GameObject Image(GameEngine engine, GameObject parent, string name, string sprite, Vector2 at, Vector2 size, Color color)
    {
        var o = new GameObject(engine, name, parent.transform);
        o.transform.LocalPosition = new Vector3(at, 0f);
        o.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Size = size;
            i.Color = color;
        });
        return o;
    }

    private static GameObject Label(GameEngine engine, GameObject parent, string name, string text, Vector2 at, float size, Color color)
    {
        var o = new GameObject(engine, name, parent.transform);
        o.transform.LocalPosition = new Vector3(at, 0f);
        o.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
        });
        return o;
    }
}
