using System.Globalization;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// The avatar pictures of the table and the ones already given to a seat, so that the seats of one
/// table always show different faces. A seat with a name shows the name's own picture, so a name keeps
/// its face from table to table and in every replay.
/// </summary>
internal sealed class AvatarManager : Component
{
    /// <summary>Sprite ids of the avatar pictures; the last one is never drawn.</summary>
    public string[] faces = DefaultFaces(8);

    /// <summary>Picture indices already given to a seat; kept for as long as the table lives.</summary>
    public List<int> selectAvatar = new(4);

    public static AvatarManager? Instance => GameEngine.HasCurrent ? GameEngine.Current.Instances.Get<AvatarManager>() : null;

    /// <summary>"avatar/0", "avatar/1", ... for <paramref name="count"/> pictures.</summary>
    public static string[] DefaultFaces(int count)
    {
        var ids = new string[count];
        for (var i = 0; i < count; i++)
        {
            ids[i] = "avatar/" + i.ToString(CultureInfo.InvariantCulture);
        }

        return ids;
    }

    /// <summary>
    /// Draws a picture among the first n − 1, again while the one drawn is taken, and records it.
    /// When all of those are taken the last picture is used if it is free, and when every picture is
    /// taken one more draw decides and seats share a face: the draw never loops without end. -1 when
    /// there are no pictures at all.
    /// </summary>
    public int drawAvatar(GameRandom random)
    {
        var n = faces.Length;
        if (n == 0)
        {
            return -1;
        }

        var candidates = n - 1;
        int index;
        if (AnyFree(candidates))
        {
            do
            {
                index = random.Range(0, candidates);
            }
            while (selectAvatar.Contains(index));
        }
        else if (!selectAvatar.Contains(n - 1))
        {
            index = n - 1;
        }
        else
        {
            index = random.Range(0, Math.Max(candidates, 1));
        }

        selectAvatar.Add(index);
        return index;
    }

    /// <summary>
    /// The picture that goes with a name: each of the computers' names has its own, in their first order, the
    /// human's is the last picture (the one never drawn), and any other name one picked by its letters. -1 when
    /// there are no pictures.
    /// </summary>
    public int faceOf(string name)
    {
        var n = faces.Length;
        if (n == 0)
        {
            return -1;
        }

        if (name == PlayerController.HumanName)
        {
            return n - 1;
        }

        var names = Contants.allDisplayNames;
        for (var i = 0; i < names.Count && i < n - 1; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        // FNV-1a over the characters: the same name gives the same picture on every run, as string hashes do not.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)(hash % (uint)Math.Max(1, n - 1));
    }

    /// <summary>
    /// Gives <paramref name="index"/> to a seat and records it. An index another seat of this table already
    /// shows (two unusual names that pick the same picture) moves on to the next free one, so faces stay apart.
    /// </summary>
    public int claimFace(int index)
    {
        var n = faces.Length;
        if (n == 0 || index < 0)
        {
            return -1;
        }

        index %= n;
        for (var step = 0; step < n && selectAvatar.Contains(index); step++)
        {
            index = (index + 1) % n;
        }

        selectAvatar.Add(index);
        return index;
    }

    protected internal override void Awake() => Engine.Instances.Set(this);

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);

    private bool AnyFree(int candidates)
    {
        for (var i = 0; i < candidates; i++)
        {
            if (!selectAvatar.Contains(i))
            {
                return true;
            }
        }

        return false;
    }
}
