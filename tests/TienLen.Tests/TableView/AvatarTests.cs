/*
 * Checks how avatars draw their pictures and how the ring around a seat counts down a turn. The
 * Table helper builds a manager with a given number of pictures and several avatars on a seeded
 * host; the Avatar helper builds one avatar with a ring and no manager. Countdown tests start a
 * drain, advance the host's time and compare the ring's value with the time passed, so the host's
 * step of 0.05 s decides how wide the accepted ranges are.
 */
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.TableView;

namespace TienLen.Tests.TableView;

public sealed class AvatarTests
{
    /// <summary>
    /// The last of the five pictures, index 4, stays unused whatever the seed. The seed may change
    /// who gets which picture, so the indices are sorted before comparing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    [InlineData(977)]
    public void Four_avatars_among_five_pictures_show_the_first_four(int seed)
    {
        var (_, avatars) = Table(seed, pictures: 5, avatars: 4);

        Assert.Equal(new[] { 0, 1, 2, 3 }, avatars.Select(a => a.indexAvatar).Order());
        Assert.Equal(new[] { "avatar/0", "avatar/1", "avatar/2", "avatar/3" }, avatars.Select(a => a.sprite!.Sprite).Order());
    }

    /// <summary>
    /// With four pictures the first three avatars use up 0 to 2, and the fourth falls back to the
    /// last index, 3. Later avatars repeat pictures from 0 to 2, yet selectAvatar still gains an
    /// entry per avatar, six in all.
    /// </summary>
    [Fact]
    public void Without_a_free_picture_the_draw_still_ends()
    {
        var (manager, avatars) = Table(8, pictures: 4, avatars: 6);

        Assert.Equal(new[] { 0, 1, 2 }, avatars.Take(3).Select(a => a.indexAvatar).Order());
        Assert.Equal(3, avatars[3].indexAvatar);
        Assert.All(avatars.Skip(4), a => Assert.InRange(a.indexAvatar, 0, 2));
        Assert.Equal(6, manager.selectAvatar.Count);
    }

    /// <summary>
    /// The fallback index is the picture count less one: 0 with one picture, and -1 with none, when
    /// the image must stay empty rather than fail on the lookup.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, -1)]
    public void A_table_with_almost_no_pictures_still_starts(int pictures, int index)
    {
        var (_, avatars) = Table(3, pictures, avatars: 2);

        Assert.Equal(index, avatars[0].indexAvatar);
        Assert.Equal(pictures == 0 ? string.Empty : "avatar/0", avatars[1].sprite!.Sprite);
    }

    [Fact]
    public void Countdown_ring_drains_in_real_time_and_snaps_empty_when_the_seat_acts()
    {
        var host = new HeadlessHost(1, step: 0.05f);
        var (avatar, ring) = Avatar(host);

        avatar.loadCountDownWithDeltatime(6f, 0.5f);
        Assert.Equal(6f, ring.MaxValue);

        host.AdvanceTime(0.25);
        // The ring falls by one unit per second from a full scale of 6, so after 0.25 s it stands
        // near 5.75. The second argument, 0.5, ends the turn: past that time the ring jumps to 0
        // instead of draining on.
        Assert.InRange(ring.Value, 5.65f, 5.85f);
        Assert.False(avatar.countDownRoutine!.IsDone);

        host.AdvanceTime(0.3);
        Assert.Equal(0f, ring.Value);
        Assert.Null(avatar.countDownRoutine);
        host.RunFrames(3);
        Assert.Equal(0f, ring.Value);
    }

    [Fact]
    public void A_plain_countdown_runs_out_by_itself()
    {
        var host = new HeadlessHost(1, step: 0.05f);
        var (avatar, ring) = Avatar(host);

        avatar.loadCountDown(0.3f);
        Assert.Equal(0.3f, ring.MaxValue);
        host.AdvanceTime(0.5);

        // The last step may carry the value below zero, hence no exact comparison. Unlike the
        // timed variant, a finished plain countdown leaves its routine in place, marked done.
        Assert.True(ring.Value <= 0f);
        Assert.True(avatar.countDownRoutine!.IsDone);
    }

    /// <summary>
    /// No countdown was started, so stopping has to cope with a missing routine and still clear a
    /// value left on the ring.
    /// </summary>
    [Fact]
    public void Stopping_without_a_countdown_only_empties_the_ring()
    {
        var host = new HeadlessHost(1);
        var (avatar, ring) = Avatar(host);
        ring.Value = 3f;

        avatar.stopCountDown();

        Assert.Equal(0f, ring.Value);
    }

    [Fact]
    public void A_new_countdown_replaces_the_one_still_running()
    {
        var host = new HeadlessHost(1, step: 0.05f);
        var (avatar, ring) = Avatar(host);

        avatar.loadCountDownWithDeltatime(6f, 0.5f);
        host.AdvanceTime(0.4);
        avatar.loadCountDownWithDeltatime(6f, 0.5f);
        // The first turn would have ended at 0.5 s and the clock now reads 0.6 s. The second has
        // run 0.2 s, so about 5.8 is expected.
        host.AdvanceTime(0.2);

        // The first turn's end must not empty the second turn's ring, nor its older drain keep writing.
        Assert.InRange(ring.Value, 5.7f, 5.9f);
        host.AdvanceTime(0.4);
        Assert.Equal(0f, ring.Value);
    }

    private static (AvatarManager Manager, List<AvatarPlayer> Avatars) Table(int seed, int pictures, int avatars)
    {
        var host = new HeadlessHost(seed);
        var manager = new GameObject(host.Engine, "avatars").AddComponent<AvatarManager>(m => m.faces = AvatarManager.DefaultFaces(pictures));
        // ToList matters: without it the seats would be created lazily, after the frame below had
        // already run.
        var players = Enumerable.Range(0, avatars).Select(i =>
        {
            var seat = new GameObject(host.Engine, "avatar" + i);
            seat.AddComponent<UiImage>(img => img.Sprite = string.Empty);
            return seat.AddComponent<AvatarPlayer>();
        }).ToList();
        host.RunFrames(1);
        return (manager, players);
    }

    /// <summary>
    /// The ring is added first and handed over in the set-up callback, so the avatar has it from
    /// the start.
    /// </summary>
    private static (AvatarPlayer Avatar, UiRing Ring) Avatar(HeadlessHost host)
    {
        var root = new GameObject(host.Engine, "avatar");
        var ring = root.AddComponent<UiRing>();
        return (root.AddComponent<AvatarPlayer>(a => a.sliderStroke = ring), ring);
    }
}
