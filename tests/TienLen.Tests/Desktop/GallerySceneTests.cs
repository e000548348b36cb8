/*
 * Loads the gallery scene into a headless host and judges its layout from the live scene objects,
 * not from drawn pixels. The scene has to be registered before it is loaded by name, and two
 * frames run before anything is read. The sprite renderers then give the card positions, and the
 * text components give the captions.
 */
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Scenes;

namespace TienLen.Tests.Desktop;

public sealed class GallerySceneTests
{
    [Fact]
    public void The_gallery_lays_out_all_52_faces_by_suit_rows_and_rank_columns_plus_the_back()
    {
        var host = new HeadlessHost();
        GalleryScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(GalleryScene.Name);
        host.RunFrames(2);

        var sprites = host.Engine.Objects.Select(o => o.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToList();
        // The digit at index 5 separates numbered faces such as "card/17" from "card/back".
        var faces = sprites.Where(s => s.Sprite.StartsWith("card/", StringComparison.Ordinal) && char.IsDigit(s.Sprite[5])).ToList();
        // Distinct would let a repeated face through, but the ToDictionary below throws on a
        // duplicate key, so together they require one sprite per face.
        Assert.Equal(52, faces.Select(s => s.Sprite).Distinct().Count());
        Assert.Contains(sprites, s => s.Sprite == "card/back");
        Assert.Contains(sprites, s => s.Sprite == "table/felt");

        // Rows go down by suit, columns right by rank: 3 of spades top left, 2 of hearts bottom right.
        var pos = faces.ToDictionary(s => int.Parse(s.Sprite[5..], System.Globalization.CultureInfo.InvariantCulture), s => s.transform.Position);
        for (var card = 0; card < 52; card++)
        {
            // Card 14 is suit 1, rank 1: it must lie right of card 13 and below card 1.
            var (suit, rank) = (card / 13, card % 13);
            if (rank > 0)
            {
                Assert.True(pos[card].X > pos[card - 1].X);
                Assert.Equal(pos[card - 1].Y, pos[card].Y);
            }

            if (suit > 0)
            {
                Assert.True(pos[card].Y < pos[card - 13].Y);
            }
        }

        var texts = host.Engine.Objects.Select(o => o.GetComponent<UiText>()).OfType<UiText>().Select(t => t.Text).ToList();
        Assert.Contains(GalleryScene.DiacriticsLine, texts);
        Assert.Equal(2, texts.Count);
    }
}
