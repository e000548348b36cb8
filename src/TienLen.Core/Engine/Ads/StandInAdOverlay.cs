using System.Globalization;
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;

namespace TienLen.Engine.Ads;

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

        UiBuild.Image(engine, "Backdrop", root.transform, Vector2.Zero, string.Empty, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight), color: new Color(0.02f, 0.03f, 0.05f));
        var screen = UiBuild.Image(engine, "Screen", root.transform, new Vector2(0f, 30f), "ui/panel", new Vector2(900f, 470f)).gameObject;
        if (onClicked is not null)
        {
            screen.AddComponent<UiButton>(b =>
            {
                b.Size = new Vector2(900f, 470f);
                b.AddListener(onClicked);
            });
        }

        var logo = UiBuild.Image(engine, "Logo", screen.transform, new Vector2(0f, 40f), "ui/logo", new Vector2(420f, 197f)).gameObject;
        UiBuild.Text(engine, "Title", screen.transform, new Vector2(0f, 190f), rewarded ? VideoTitle : InterstitialTitle, 34f, Gold);
        UiBuild.Text(engine, "Tagline", screen.transform, new Vector2(0f, -110f), "Tiến Lên Miền Nam · chơi bài vui, không cần tiền thật", 24f, Cream);
        UiBuild.Text(engine, "Note", screen.transform, new Vector2(0f, -160f), "Đây là quảng cáo thử của bản máy tính.", 20f, new Color(1f, 1f, 1f, 0.6f));

        UiImage? fill = null;
        UiText? remaining = null;
        if (rewarded)
        {
            UiBuild.Image(engine, "BarBack", root.transform, new Vector2(0f, -250f), string.Empty, new Vector2(BarWidth, 14f), color: new Color(1f, 1f, 1f, 0.18f));
            fill = UiBuild.Image(engine, "BarFill", root.transform, new Vector2(-BarWidth / 2f, -250f), string.Empty, new Vector2(0f, 14f), color: Gold);
            remaining = UiBuild.Text(engine, "Remaining", root.transform, new Vector2(0f, -290f), string.Empty, 24f, Cream);
        }

        var close = UiBuild.Image(engine, "Close", root.transform, new Vector2(540f, 300f), "ui/button", new Vector2(150f, 56f)).gameObject;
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
}
