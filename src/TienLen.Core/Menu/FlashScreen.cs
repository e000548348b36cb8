using System.Collections;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;

namespace TienLen.Menu;

/// <summary>The splash panel: shown when the menu scene starts, then it gives way to the menu.</summary>
internal sealed class FlashScreen : Component
{
    public const float ShowSeconds = 2f;

    public GameObject? menu;

    protected internal override void Start() => StartRoutine(ShowThenReveal());

    private IEnumerator ShowThenReveal()
    {
        yield return new WaitForSeconds(ShowSeconds);
        menu?.SetActive(true);
        gameObject.SetActive(false);
    }
}
