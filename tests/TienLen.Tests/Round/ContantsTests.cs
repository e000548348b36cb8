/*
 * Checks how Contants hands out display names: nine draws without a repeat, then a new list. The
 * list and the random source belong to the current engine. Building a GameEngine makes it current,
 * so each test that draws builds one first, even if it then ignores the object.
 */
using System.Text;
using TienLen.Engine;
using TienLen.Engine.Testing;
using TienLen.Round;

namespace TienLen.Tests.Round;

public sealed class ContantsTests
{
    /// <summary>
    /// Order matters here: the undrawn list is compared item by item, and its last name must also
    /// be drawn last.
    /// </summary>
    private static readonly string[] Names =
        ["Na Bông", "Mít Mật", "Kem Dâu", "Cốm Non", "Tí Sún", "Xoài Xanh", "Bi Béo", "Mận Hồng", "Sữa Chua"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    [InlineData(12345)]
    public void Nine_draws_give_every_name_once_and_the_last_name_comes_last(int seed)
    {
        _ = new GameEngine(HeadlessServices.Create(seed: seed));
        Assert.Equal(Names, Contants.listDisplayName);

        var drawn = Enumerable.Range(0, 9).Select(_ => Contants.getRandomDisplayName()).ToList();

        // Both sides are sorted because the order of the draws depends on the seed.
        Assert.Equal(Names.Order(StringComparer.Ordinal), drawn.Order(StringComparer.Ordinal));
        Assert.Equal("Sữa Chua", drawn[^1]);
        Assert.Empty(Contants.listDisplayName);
    }

    [Fact]
    public void An_exhausted_list_starts_over_with_the_nine_names()
    {
        _ = new GameEngine(HeadlessServices.Create(seed: 3));
        for (var i = 0; i < 9; i++)
        {
            Contants.getRandomDisplayName();
        }

        var tenth = Contants.getRandomDisplayName();

        Assert.Contains(tenth, Names);
        Assert.Equal(8, Contants.listDisplayName.Count);
        Assert.DoesNotContain(tenth, Contants.listDisplayName);
    }

    [Fact]
    public void Each_engine_draws_from_its_own_list_with_its_own_random_source()
    {
        var first = new GameEngine(HeadlessServices.Create(seed: 5));
        var a = Contants.getRandomDisplayName();
        var second = new GameEngine(HeadlessServices.Create(seed: 5));
        var b = Contants.getRandomDisplayName();

        // Equal seeds give equal first draws. With one shared list the first name would already be
        // gone.
        Assert.Equal(a, b);
        // A list shared by both engines would be down to 7 after two draws.
        Assert.Equal(8, Contants.listDisplayName.Count);
        first.MakeCurrent();
        Assert.Equal(8, Contants.listDisplayName.Count);
        Assert.DoesNotContain(a, Contants.listDisplayName);
        GC.KeepAlive(second);
    }

    [Fact]
    public void Names_are_precomposed_so_the_font_draws_their_accents()
    {
        Assert.Equal(Names, Contants.allDisplayNames);
        // Form C keeps a letter and its accents in one code point where Unicode has one.
        Assert.All(Contants.allDisplayNames, n => Assert.True(n.IsNormalized(NormalizationForm.FormC), n));
    }
}
