using System.Collections;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;

namespace TienLen.TableView;

/// <summary>
/// A seat's avatar: its picture, the one that goes with the seat's name (drawn without repeats for a seat
/// with none), the countdown ring that drains while a computer seat thinks, and the seat's card count. The
/// avatar sits on the UI canvas with its ring and text, so its picture is a <see cref="UiImage"/>.
/// </summary>
internal sealed class AvatarPlayer : Component
{
    private RoutineHandle? delayRoutine;

    public UiRing? sliderStroke;

    /// <summary>The picture chosen for this seat; -1 until chosen.</summary>
    public int indexAvatar = -1;

    public UiText? tx_CountCard;

    public UiImage? sprite;

    /// <summary>The seat's name beside the avatar: the picture follows it.</summary>
    public UiText? txName;

    /// <summary>A picture to show instead of the name's: a replay's, as its round was played; -1 for none.</summary>
    public int recordedFace = -1;

    public RoutineHandle? countDownRoutine;

    /// <summary>Fills the ring to <paramref name="time"/> and drains it in real time.</summary>
    public void loadCountDown(float time)
    {
        // A countdown still draining would keep writing the ring beside the new one.
        StopRoutine(countDownRoutine);
        if (sliderStroke is not null)
        {
            sliderStroke.MaxValue = time;
            sliderStroke.Value = time;
        }

        countDownRoutine = StartRoutine(processLoadStroke(sliderStroke, time));
    }

    /// <summary>Stops the countdown, if any, and empties the ring.</summary>
    public void stopCountDown()
    {
        StopRoutine(countDownRoutine);
        countDownRoutine = null;
        if (sliderStroke is not null)
        {
            sliderStroke.Value = 0f;
        }
    }

    /// <summary>A ring scaled to <paramref name="timeTotal"/> that snaps empty after <paramref name="timedelay"/> seconds.</summary>
    public void loadCountDownWithDeltatime(float timeTotal, float timedelay)
    {
        // An older countdown's end would otherwise empty this one early.
        StopRoutine(delayRoutine);
        delayRoutine = StartRoutine(processLoadDelta(timeTotal, timedelay));
    }

    public IEnumerator processLoadStroke(UiRing? slider, float time)
    {
        while (time > 0f)
        {
            time -= Time.DeltaTime;
            if (slider is not null)
            {
                slider.Value = time;
            }

            yield return WaitForEndOfFrame.Instance;
        }
    }

    public IEnumerator processLoadDelta(float timeTotal, float timedelay)
    {
        loadCountDown(timeTotal);
        yield return new WaitForSeconds(timedelay);
        stopCountDown();
    }

    protected internal override void Awake() => sprite ??= GetComponent<UiImage>();

    protected internal override void Start()
    {
        var manager = AvatarManager.Instance;
        if (manager is null)
        {
            return;
        }

        var name = txName?.Text;
        indexAvatar = recordedFace >= 0 && recordedFace < manager.faces.Length ? manager.claimFace(recordedFace)
            : !string.IsNullOrEmpty(name) ? manager.claimFace(manager.faceOf(name))
            : manager.drawAvatar(Engine.Random);
        if (sprite is not null && indexAvatar >= 0)
        {
            sprite.Sprite = manager.faces[indexAvatar];
        }
    }
}
