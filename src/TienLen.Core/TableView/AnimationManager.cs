/*
 * Spawns the table's effects under one panel and remembers which were shown, so that repeated
 * calls do not stack them. Place badges are polled: each Update compares the finishing order with
 * four flags and adds the badges still missing at the seats' anchors. The other two effects are
 * triggered by calls, once per seat, with a sound and a limited life. Reset clears the flags, the
 * seat lists and the panel, and has to run before the same seat can show those effects again.
 */
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>The table's effects: finishing-place badges, frozen and rotten-2s effects.</summary>
internal sealed class AnimationManager : Component
{
    public Template? rank1Template;
    public bool isShowedRank1;
    public Template? rank2Template;
    public bool isShowedRank2;
    public Template? rank3Template;
    public bool isShowedRank3;
    public Template? rank4Template;
    public bool isShowedRank4;
    public Transform? playerAnchor;
    public Transform? player1Anchor;
    public Transform? player2Anchor;
    public Transform? player3Anchor;
    /// <summary>
    /// Parent of badges and timed effects. Clearing destroys all its children, so nothing permanent
    /// belongs under it.
    /// </summary>
    public Transform? panelRank;
    public Template? congTemplate;
    /// <summary>
    /// Seats that already had this effect since the last Reset.
    /// </summary>
    public List<int> listShowedCong = new(4);
    public Template? thuiheoTemplate;
    public List<int> listShowedThuiHeo = new(4);

    public static AnimationManager? Instance => GameEngine.HasCurrent ? GameEngine.Current.Instances.Get<AnimationManager>() : null;

    public void onShowThuiHeo(int playerId, float timeAlive)
    {
        if (listShowedThuiHeo.Contains(playerId))
        {
            return;
        }

        // The seat is recorded before anything is spawned, so a missing template still counts as
        // shown and the sound still plays once.
        listShowedThuiHeo.Add(playerId);
        showAtOrigin(thuiheoTemplate, timeAlive);
        SoundCard.Instance?.onPlaySoundThuiHeo();
    }

    public void onShowCong(List<int> listPlayerCong, float timeLive)
    {
        // Seats are checked one by one, so a list that repeats old seats and adds a new one plays
        // only the new one's effect and sound.
        foreach (var seat in listPlayerCong)
        {
            if (listShowedCong.Contains(seat))
            {
                continue;
            }

            listShowedCong.Add(seat);
            showAtOrigin(congTemplate, timeLive);
            SoundCard.Instance?.onPlaySoundCong();
        }
    }

    /// <summary>The anchor of seat 1, 2 or 3; any other value gives seat 0's.</summary>
    public Vector3 getPosPlayerById(int playerId)
    {
        var anchor = playerId switch
        {
            1 => player1Anchor,
            2 => player2Anchor,
            3 => player3Anchor,
            _ => playerAnchor,
        };
        // A seat without an anchor falls back to the table's origin.
        return anchor?.Position ?? Vector3.Zero;
    }

    public void Reset()
    {
        isShowedRank1 = isShowedRank2 = isShowedRank3 = isShowedRank4 = false;
        listShowedCong.Clear();
        listShowedThuiHeo.Clear();
        destroyPanelChildren();
    }

    /// <summary>Keeps the place badges in step with the finishing order.</summary>
    public void onShowRankUser()
    {
        var order = GameManager.Instance?.listWinProcess;
        if (order is null)
        {
            return;
        }

        // An empty order means nobody has finished, so badges of an earlier order go and their
        // flags are released for the next one.
        if (order.Count == 0)
        {
            isShowedRank1 = isShowedRank2 = isShowedRank3 = isShowedRank4 = false;
            destroyPanelChildren();
            return;
        }

        // The index is the finishing place and the value is the seat: the order 2, 0 puts the
        // first badge at seat 2 and the second at seat 0. A badge already shown is not moved if
        // the order changes later.
        for (var i = 0; i < order.Count && i < 4; i++)
        {
            switch (i)
            {
                case 0 when !isShowedRank1:
                    isShowedRank1 = showBadge(rank1Template, order[i]);
                    break;
                case 1 when !isShowedRank2:
                    isShowedRank2 = showBadge(rank2Template, order[i]);
                    break;
                case 2 when !isShowedRank3:
                    isShowedRank3 = showBadge(rank3Template, order[i]);
                    break;
                case 3 when !isShowedRank4:
                    isShowedRank4 = showBadge(rank4Template, order[i]);
                    break;
            }
        }
    }

    /// <summary>
    /// Registers this component so that Instance can find it.
    /// </summary>
    protected internal override void Awake() => Engine.Instances.Set(this);

    protected internal override void Update() => onShowRankUser();

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);

    /// <summary>
    /// Returns true even without a template: the place then counts as handled and is not tried
    /// again every frame.
    /// </summary>
    private bool showBadge(Template? template, int seat)
    {
        if (template is null)
        {
            return true;
        }

        var badge = template.Instantiate(Engine, panelRank);
        badge.transform.Position = getPosPlayerById(seat);
        return true;
    }

    private void showAtOrigin(Template? template, float timeAlive)
    {
        if (template is null)
        {
            return;
        }

        var effect = template.Instantiate(Engine, panelRank);
        effect.transform.Position = Vector3.Zero;
        // The effect removes itself after its time, so no caller has to keep a reference to it.
        GameObject.Destroy(effect, timeAlive);
    }

    private void destroyPanelChildren()
    {
        if (panelRank is null)
        {
            return;
        }

        // Goes from the last child down so that a removal cannot shift the indices still to come.
        for (var i = panelRank.ChildCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(panelRank.GetChild(i).gameObject);
        }
    }
}
