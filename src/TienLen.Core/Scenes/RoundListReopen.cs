using TienLen.Engine.Objects;
using TienLen.Record;

namespace TienLen.Scenes;

/// <summary>On the way back from a replay picked from the round list: the menu opens that list again.</summary>
public sealed class RoundListReopen : Component
{
    public StatsPageView? stats;
    public RoundListView? list;

    protected internal override void Start()
    {
        if (Engine.Instances.Get<RoundListReturn>() is not { } back)
        {
            return;
        }

        Engine.Instances.Set<RoundListReturn>(null);
        stats?.Open();
        list?.Open(back.Page);
    }
}
