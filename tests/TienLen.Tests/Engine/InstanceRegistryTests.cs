/*
 * Checks the per-engine registry that holds one instance per type, and which engine counts as
 * current. Objects are set, cleared and looked up by type, and two engines side by side show that
 * their registries are separate.
 */
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Engine;

public sealed class InstanceRegistryTests
{
    [Fact]
    public void Instances_are_per_engine_and_a_late_duplicate_does_not_clear_the_first()
    {
        var one = new GameEngine(HeadlessServices.Create());
        var two = new GameEngine(HeadlessServices.Create());
        var first = new GameObject(one, "ads").AddComponent<Probe>();
        var duplicate = new GameObject(one, "ads copy").AddComponent<Probe>();

        one.Instances.Set(first);
        // ClearIf removes an entry only if it is the given object, so the duplicate leaves the
        // first in place.
        one.Instances.ClearIf(duplicate);

        Assert.Same(first, one.Instances.Get<Probe>());
        Assert.Null(two.Instances.Get<Probe>());

        one.Instances.ClearIf(first);
        Assert.Null(one.Instances.Get<Probe>());
    }

    [Fact]
    public void GetOrCreate_makes_one_instance_on_first_use()
    {
        var engine = new GameEngine(HeadlessServices.Create());
        var made = 0;

        var a = engine.Instances.GetOrCreate(() =>
        {
            made++;
            return new List<int>();
        });
        // The type is again List<int>, so the stored list comes back and this factory must not
        // run.
        var b = engine.Instances.GetOrCreate(() =>
        {
            made++;
            return new List<int>();
        });

        Assert.Same(a, b);
        Assert.Equal(1, made);
        Assert.Same(engine.Instances.GetOrCreate<HashSet<string>>(), engine.Instances.Get<HashSet<string>>());
    }

    [Fact]
    public void The_current_engine_is_the_one_that_runs_on_this_thread()
    {
        var one = new GameEngine(HeadlessServices.Create());
        var two = new GameEngine(HeadlessServices.Create());
        // Constructing an engine makes it current, so the later one wins until the other runs a
        // frame.
        Assert.Same(two, GameEngine.Current);

        one.RunFrame(0.016f);
        Assert.Same(one, GameEngine.Current);

        two.MakeCurrent();
        Assert.Same(two, GameEngine.Current);
    }
}
