using System.Collections;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;

namespace TienLen.Menu;

/// <summary>
/// The splash panel: shown when the menu first starts in a run, then it gives way to the menu. Every
/// later return to the menu (from the table, from a replay) shows the menu at once.
/// </summary>
internal sealed class FlashScreen : Component
{
    public const float ShowSeconds = 2f;

    public GameObject? menu;

    protected internal override void Start()
    {
        if (Engine.Instances.Get<SplashShown>() is not null)
        {
            Reveal();
            return;
        }

        Engine.Instances.Set(new SplashShown());
        StartRoutine(ShowThenReveal());
    }

    private IEnumerator ShowThenReveal()
    {
        yield return new WaitForSeconds(ShowSeconds);
        Reveal();
    }

    private void Reveal()
    {
        menu?.SetActive(true);
        gameObject.SetActive(false);
    }
}
