using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// The drawable parts of one canvas object, found in a single look through its components (the
/// first of each kind, as a component lookup would find). A live object holds no destroyed
/// components: they only go with their object.
/// </summary>
internal readonly record struct Widgets(Animator? Animator, UiImage? Image, SpriteRenderer? Sprite, UiRing? Ring, UiText? Label, UiButton? Button)
{
    public static Widgets Of(GameObject node)
    {
        Animator? animator = null;
        UiImage? image = null;
        SpriteRenderer? sprite = null;
        UiRing? ring = null;
        UiText? label = null;
        UiButton? button = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Animator a:
                    animator ??= a;
                    break;
                case UiImage m:
                    image ??= m;
                    break;
                case SpriteRenderer r:
                    sprite ??= r;
                    break;
                case UiRing g:
                    ring ??= g;
                    break;
                case UiText t:
                    label ??= t;
                    break;
                case UiButton b:
                    button ??= b;
                    break;
            }
        }

        return new Widgets(animator, image, sprite, ring, label, button);
    }
}
