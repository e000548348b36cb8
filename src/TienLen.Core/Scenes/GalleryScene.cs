/*
 * Lays the game's pictures out in two inspection scenes that Register adds to the scene manager
 * under their names. Both builders start with the felt background, place world sprites on a grid
 * worked out from loop indices, and then add a canvas for titles and widgets. The private Sprite
 * and CanvasRoot helpers do the object creation for both. Positions are hand-tuned to the number
 * of pictures in each list, so a longer list may run into its neighbours.
 */
using System.Globalization;
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Audio;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>
/// Scenes that lay the generated art out for inspection: "Gallery" shows the whole deck on the
/// table, "GalleryArt" every other picture and the widgets that draw them.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";
    public const string ArtName = "GalleryArt";
    public const string DiacriticsLine = "Dân Chơi · Na Bông · Mận Hồng · Sữa Chua";

    private static readonly Vector2 CardSize = new(1.0f, 1.4f);

    /// <summary>
    /// Hands over the builder methods themselves; nothing is created until the scene manager runs
    /// one.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name, BuildDeck);
        scenes.Register(ArtName, BuildArt);
    }

    /// <summary>The 52 faces in 4 rows by suit and 13 columns by rank (3 to 2), then the back and a seat's pile.</summary>
    public static void BuildDeck(GameEngine engine)
    {
        Felt(engine);
        // Cards measure 1.0 by 1.4, so these steps leave gaps of 0.12 across and 0.1 down.
        const float pitchX = 1.12f, pitchY = 1.5f, topRow = 2.85f;
        for (var suit = 0; suit < 4; suit++)
        {
            for (var rank = 0; rank < 13; rank++)
            {
                // Suit 2 and rank 5 give index 31, the picture CardSprites.Face(31), placed at x
                // -1.12 and y -0.15. Subtracting 6 centres the 13 columns on x 0, from -6.72 to
                // 6.72.
                var index = (suit * 13) + rank;
                var position = new Vector3((rank - 6) * pitchX, topRow - (suit * pitchY), 0f);
                // The index doubles as sorting order, 0 to 51, which keeps the faces above the
                // felt at -100 and below the back and pile at 60.
                Sprite(engine, "Card " + index.ToString(CultureInfo.InvariantCulture), CardSprites.Face(index), position, CardSize, index);
            }
        }

        // Four rows down from topRow plus 0.15 of extra space puts this fifth row at y -3.3, with
        // the back and the pile side by side 1.1 either side of the centre.
        Sprite(engine, "Back", CardSprites.Back, new Vector3(-1.1f, topRow - (4 * pitchY) - 0.15f, 0f), CardSize, 60);
        // The pile picture is larger than one card: the factors multiply per axis, giving 1.125 by
        // about 1.508.
        Sprite(engine, "Pile", "card/pile", new Vector3(1.1f, topRow - (4 * pitchY) - 0.15f, 0f), CardSize * new Vector2(1.125f, 1.077f), 60);

        var canvas = CanvasRoot(engine);
        UiBuild.Text(engine, "Title", canvas.transform, new Vector2(0f, 322f), "Bộ bài Tiến Lên Miền Nam", 40f, Color.White);
        UiBuild.Text(engine, "Diacritics", canvas.transform, new Vector2(0f, -328f), DiacriticsLine, 30f, new Color(1f, 0.93f, 0.7f));
    }

    /// <summary>Avatars, badges, effects, buttons, panels and icons, with text on the widgets, over the menu tune.</summary>
    public static void BuildArt(GameEngine engine)
    {
        Felt(engine);
        var music = new GameObject(engine, "Music");
        // The menu track loops as soon as the scene starts; no stored sound setting is read here,
        // whereas MenuScene reads two before it starts the same clip.
        music.AddComponent<AudioSource>(a =>
        {
            a.Clip = "music/menu";
            a.Loop = true;
            a.PlayOnAwake = true;
            a.Volume = 0.6f;
        });

        for (var i = 0; i < 10; i++)
        {
            // Ten avatars run from x -7.2 to 7.2 in steps of 1.6, which centres the row. The
            // number in the picture name is formatted with the invariant culture so that it
            // doesn't vary with the system language.
            Sprite(engine, "Avatar " + i.ToString(CultureInfo.InvariantCulture), "avatar/" + i.ToString(CultureInfo.InvariantCulture), new Vector3(-7.2f + (i * 1.6f), 3.6f, 0f), new Vector2(1.3f, 1.3f), 0);
        }

        string[] badges = ["badge/rank1", "badge/rank2", "badge/rank3", "badge/rank4", "badge/pass", "badge/played"];
        for (var i = 0; i < badges.Length; i++)
        {
            // Six badges run from x -7 to 7; each is 2.4 wide, so a step of 2.8 leaves 0.4 between
            // them.
            Sprite(engine, badges[i], badges[i], new Vector3(-7f + (i * 2.8f), 2.1f, 0f), new Vector2(2.4f, 0.88f), 0);
        }

        string[] effects = ["fx/win", "fx/lose", "fx/chop", "fx/rotten", "fx/frozen"];
        for (var i = 0; i < effects.Length; i++)
        {
            // Fills rows of three: effect 4 gets row 1, column 1, and lands at x -1.0, y -0.95.
            // The icons start to the right of it on the same height, so a sixth effect, at x 3.6,
            // would cover them.
            var row = i / 3;
            var col = i % 3;
            Sprite(engine, effects[i], effects[i], new Vector3(-5.6f + (col * 4.6f), 0.6f - (row * 1.55f), 0f), new Vector2(4.2f, 1.44f), 0);
        }

        string[] icons = ["ui/coin", "ui/sound-on", "ui/sound-off", "ui/button-round", "ui/ring"];
        for (var i = 0; i < icons.Length; i++)
        {
            // The five icons end at x 6.4 and the thinking bubble begins at about 7.25, so there
            // is no room for a sixth at this step.
            Sprite(engine, icons[i], icons[i], new Vector3(2.0f + (i * 1.1f), -0.95f, 0f), new Vector2(1f, 1f), 0);
        }

        Sprite(engine, "fx/thinking", "fx/thinking", new Vector3(7.9f, -0.95f, 0f), new Vector2(1.3f, 0.83f), 0);
        Sprite(engine, "ui/splash", "ui/splash", new Vector3(1.9f, -3.3f, 0f), new Vector2(2.6f, 1.46f), 0);
        Sprite(engine, "table/centre", "table/centre", new Vector3(4.6f, -3.3f, 0f), new Vector2(2.3f, 1.44f), 0);
        Sprite(engine, "ui/logo", "ui/logo", new Vector3(7.3f, -3.3f, 0f), new Vector2(2.9f, 1.36f), 0);

        var canvas = CanvasRoot(engine);
        UiBuild.Text(engine, "Title", canvas.transform, new Vector2(0f, 328f), "Tranh vẽ · huy hiệu · hiệu ứng · nút", 30f, Color.White);
        UiBuild.Image(engine, "Panel", canvas.transform, new Vector2(-150f, -204f), "ui/panel", new Vector2(300f, 150f));
        // The two row pictures and their texts are siblings on the canvas, matched by using the
        // same coordinates; move a picture and its text together.
        UiBuild.Image(engine, "Row", canvas.transform, new Vector2(-150f, -169f), "ui/row", new Vector2(270f, 40f));
        UiBuild.Image(engine, "RowHuman", canvas.transform, new Vector2(-150f, -219f), "ui/row-human", new Vector2(270f, 40f));
        UiBuild.Text(engine, "RowText", canvas.transform, new Vector2(-150f, -169f), "Na Bông        1.234", 22f, Color.White);
        UiBuild.Text(engine, "RowHumanText", canvas.transform, new Vector2(-150f, -219f), "Bạn        30", 22f, Color.White);

        var popup = UiBuild.Image(engine, "Popup", canvas.transform, new Vector2(-150f, -312f), "ui/popup", new Vector2(300f, 70f)).gameObject;
        // Unlike the row texts, this one is a child of its popup picture and moves with it.
        var text = new GameObject(engine, "PopupText", popup.transform);
        text.AddComponent<UiText>(t =>
        {
            t.Text = "Bạn sẽ nhận được 10 gold sau khi xem hết video quảng cáo.";
            t.FontSize = 16f;
            t.Color = new Color(0.25f, 0.16f, 0.08f);
            t.BoxSize = new Vector2(260f, 60f);
        });

        var button = UiBuild.Image(engine, "Button", canvas.transform, new Vector2(-470f, -169f), "ui/button", new Vector2(170f, 56f)).gameObject;
        // No listener is attached to either button, so a press runs no action. This one is left
        // enabled and the wide one is switched off, which puts both looks side by side.
        button.AddComponent<UiButton>();
        button.AddComponent<UiText>(t =>
        {
            t.Text = "Đánh";
            t.FontSize = 26f;
        });
        var wide = UiBuild.Image(engine, "WideButton", canvas.transform, new Vector2(-470f, -239f), "ui/button", new Vector2(220f, 56f)).gameObject;
        wide.AddComponent<UiButton>(b => b.Interactable = false);
        wide.AddComponent<UiText>(t =>
        {
            t.Text = "Bỏ lượt";
            t.FontSize = 26f;
        });

        var ring = new GameObject(engine, "Ring", canvas.transform);
        ring.transform.LocalPosition = new Vector3(-470f, -312f, 0f);
        ring.AddComponent<UiRing>(r =>
        {
            // A value of 4 out of 6 draws the ring two thirds full, so both the filled colour and
            // the back colour can be seen.
            r.MaxValue = 6f;
            r.Value = 4f;
            r.Radius = 30f;
            r.Thickness = 6f;
            r.Color = new Color(1f, 0.8f, 0.2f);
            r.BackColor = new Color(0f, 0f, 0f, 0.4f);
        });
    }

    /// <summary>
    /// Sorting order -100 keeps the felt behind the other sprites of these scenes, whose orders
    /// start at 0, and its size covers the whole world view.
    /// </summary>
    private static void Felt(GameEngine engine) =>
        Sprite(engine, "Felt", "table/felt", Vector3.Zero, new Vector2(ScreenSpace.WorldWidth, ScreenSpace.WorldHeight), -100);

    private static void Sprite(GameEngine engine, string name, string sprite, Vector3 position, Vector2 size, int order)
    {
        var o = new GameObject(engine, name);
        o.transform.LocalPosition = position;
        o.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = sprite;
            s.Size = size;
            s.SortingOrder = order;
        });
    }

    private static GameObject CanvasRoot(GameEngine engine)
    {
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }
}
