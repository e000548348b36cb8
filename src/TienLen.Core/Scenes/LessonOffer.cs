using TienLen.Engine.Objects;
using TienLen.Menu;

namespace TienLen.Scenes;

/// <summary>On the game's very first start the menu offers the first lesson ("Học chơi") on a card beside its buttons.</summary>
internal sealed class LessonOffer : Component
{
    public const string Message = "Chơi thử một ván có hướng dẫn từng bước, không mất gold.";

    public MenuManager? menu;
    public GameObject? card;

    private bool offered;

    protected internal override void Update()
    {
        if (offered || menu is null)
        {
            return;
        }

        offered = true;
        if (menu.IsFirstStart)
        {
            card?.SetActive(true);
        }
    }
}
