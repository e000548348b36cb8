/*
 * Checks how scenes are switched: by name at the end of a frame, at once, or in the background
 * with a held activation. The constructor registers two scenes whose probes write to one log, and
 * a SceneLoaded handler adds its line to the same log, so a single list shows the order of
 * destruction, building and notification. Tests load the menu scene first and then move to the
 * table scene in one of these ways.
 */
using System.Collections;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Engine;

public sealed class SceneManagerTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    public SceneManagerTests()
    {
        host.Engine.Scenes.Register("MenuScenes", e =>
        {
            var menu = new GameObject(e, "menu");
            menu.AddComponent<Probe>(p => { p.Log = log; p.Label = "menu"; });
            new GameObject(e, "menu child", menu.transform).AddComponent<Probe>(p => { p.Log = log; p.Label = "menu child"; });
            // The one object marked to outlive a switch; its probe shows that updates go on across
            // scenes and that no OnDestroy reaches it.
            var ads = new GameObject(e, "ads") { KeepAcrossScenes = true };
            ads.AddComponent<Probe>(p => { p.Log = log; p.Label = "ads"; });
        });
        host.Engine.Scenes.Register("Deck", e =>
            new GameObject(e, "table").AddComponent<Probe>(p => { p.Log = log; p.Label = "table"; }));
        host.Engine.Scenes.SceneLoaded += name => log.Add("loaded " + name);
    }

    [Fact]
    public void A_switch_by_name_happens_at_the_end_of_the_frame_and_keeps_only_kept_objects()
    {
        var scenes = host.Engine.Scenes;
        scenes.LoadNow("MenuScenes");
        // One frame gets Awake, Start and the first updates over with, so that after the clear the
        // log holds the switching frame alone.
        host.RunFrames(1);
        log.Clear();
        host.OnRender = () => log.Add("render");

        var menu = host.Engine.Objects.Single(o => o.Name == "menu");
        menu.GetComponent<Probe>()!.OnUpdate = _ => scenes.LoadScene("Deck");
        host.RunFrames(1);

        // LoadScene is called in the first update, yet the other updates and the render still take
        // place before anything is destroyed. Children are destroyed before their parent, and
        // SceneLoaded comes after the new objects have woken.
        Assert.Equal(
            ["menu.Update", "menu child.Update", "ads.Update", "render", "menu child.OnDestroy", "menu.OnDestroy", "table.Awake", "loaded Deck"],
            log);
        Assert.Equal("Deck", scenes.ActiveScene);
        Assert.Equal(["ads", "table"], host.Engine.Objects.Select(o => o.Name));
    }

    [Fact]
    public void A_background_load_holds_at_exactly_point_nine_until_activation_is_allowed()
    {
        var scenes = host.Engine.Scenes;
        scenes.LoadNow("MenuScenes");
        var op = scenes.LoadSceneAsync("Deck");
        var progress = new List<float>();
        host.RunFrames(10);
        for (var i = 0; i < 10; i++)
        {
            progress.Add(op.Progress);
            host.RunFrames(1);
        }

        // Compared for exact equality on purpose: callers poll with == 0.9f, as the next test
        // does, and a value merely close to it would leave them waiting for ever.
        Assert.All(progress, p => Assert.Equal(0.9f, p));
        Assert.False(op.IsDone);
        Assert.Equal("MenuScenes", scenes.ActiveScene);

        op.AllowSceneActivation = true;
        host.RunUntil(() => op.IsDone, 5);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Deck", scenes.ActiveScene);
        Assert.Contains("loaded Deck", log);
    }

    [Fact]
    public void The_menu_way_of_loading_the_table_reaches_it_in_a_few_frames()
    {
        var scenes = host.Engine.Scenes;
        scenes.LoadNow("MenuScenes");
        var menu = host.Engine.Objects.Single(o => o.Name == "menu").GetComponent<Probe>()!;
        IEnumerator LoadTable()
        {
            yield return null;
            var op = scenes.LoadSceneAsync("Deck");
            while (!op.IsDone)
            {
                if (op.Progress == 0.9f)
                {
                    op.AllowSceneActivation = true;
                }

                yield return null;
            }
        }

        // The routine lives on the menu object, which the switch destroys, so it is not relied on
        // to see IsDone. The test watches the active scene from outside instead.
        menu.StartRoutine(LoadTable());
        var frames = host.RunUntil(() => scenes.ActiveScene == "Deck", 20);

        Assert.InRange(frames, 1, 10);
        Assert.True(menu.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_scene_built_at_once_from_an_update_leaves_the_rest_of_the_frame_intact()
    {
        var scenes = host.Engine.Scenes;
        scenes.LoadNow("MenuScenes");
        host.RunFrames(1);
        var menu = host.Engine.Objects.Single(o => o.Name == "menu").GetComponent<Probe>()!;
        menu.OnUpdate = _ => scenes.LoadNow("Deck");
        log.Clear();

        host.RunFrames(2);

        // The old scene goes and the new one is built in the middle of the menu's update. The menu
        // child gets no update after its destruction, the kept ads object still gets one in that
        // frame, and the table has its first update only in the second frame, after its Start.
        Assert.Equal(["menu child.OnDestroy", "menu.OnDestroy", "table.Awake", "loaded Deck", "ads.Update", "table.Start", "ads.Update", "table.Update"], log.Where(l => l != "menu.Update"));
    }

    [Fact]
    public void Unknown_scenes_are_refused()
    {
        // Both calls throw at once, not later when the switch would happen, while IsRegistered
        // answers without throwing.
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => host.Engine.Scenes.LoadSceneAsync("Nowhere"));
        Assert.False(host.Engine.Scenes.IsRegistered("Nowhere"));
    }
}
