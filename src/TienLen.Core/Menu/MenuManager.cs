using System.Collections;
using System.Globalization;
using Microsoft.Extensions.Logging;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Menu;

/// <summary>
/// The menu: the human's balance, the play button with its table fee, the free-gold flow, the notice
/// popup and the privacy link. Balances stay in the store; the menu keeps none between operations.
/// </summary>
public sealed class MenuManager : Component
{
    public const string TableScene = "Deck";
    public const int HumanSeat = 0;
    public const string MessageVideoReady = "Bạn sẽ nhận được {0} gold sau khi xem hết video quảng cáo.";
    public const string MessageNoVideo = "Bạn đã nhận tối đa gold miễn phí.";
    public const string MessageNotEnoughGold = "Bạn không đủ {0} gold để vào bàn.";
    public const string MessageVideoUnpaid = "Video đã đóng trước khi xem hết: chưa nhận gold.";
    public const string MessageVideoPaid = "Bạn đã nhận +{0} gold.";
    public const string MessageQuit = "Thoát trò chơi?";
    public const string WatchText = "Xem video";
    public const string QuitText = "Thoát";
    public const string StayText = "Ở lại";
    public const string CloseText = "Đóng";

    public UiText? txMoney;

    /// <summary>The table fee, from the money table.</summary>
    public long moneyReq => MoneyTable.Current.moneyReq;

    public GameObject? popupNotice;
    public string urlPrivacyPolicy = AppSettings.DefaultPrivacyPolicyUrl;

    /// <summary>The table's background load, once the play button has started it.</summary>
    public SceneLoadOperation? asyncLoadTable;

    public static MenuManager? Instance
    {
        get
        {
            if (!GameEngine.HasCurrent)
            {
                return null;
            }

            var menu = GameEngine.Current.Instances.Get<MenuManager>();
            return menu is { Destroyed: false } ? menu : null;
        }
    }

    /// <summary>Nothing was stored before this menu: the game's very first start.</summary>
    public bool IsFirstStart { get; private set; }

    /// <summary>True from the moment the fee is paid until the table replaces the menu.</summary>
    public bool IsOpeningTable { get; private set; }

    /// <summary>The menu buttons' dispatcher: 0 is the play button; the others do nothing.</summary>
    public void triggerMenuBehaviour(int i)
    {
        if (i != 0 || IsOpeningTable)
        {
            // A second press while the table loads would charge the fee twice for one table.
            return;
        }

        var balance = readBalance();
        if (balance < moneyReq)
        {
            freeGold(string.Format(CultureInfo.InvariantCulture, MessageNotEnoughGold, moneyReq));
            return;
        }

        if (!Engine.Scenes.IsRegistered(TableScene))
        {
            // Never take the fee for a table that cannot open.
            Engine.CreateLogger(nameof(MenuManager)).LogError("The table scene \"{Scene}\" is not registered.", TableScene);
            return;
        }

        Engine.Store.SetFloat(Contants.getKeyMoney(HumanSeat), balance - moneyReq);
        IsOpeningTable = true;
        StartRoutine(LoadTable());
    }

    /// <summary>The free-gold flow: a rewarded video when one is ready, else the notice that none is.</summary>
    public void onClickFreeChip() => freeGold(null);

    public void onShowPopupAdReward(Action? actionCallBack, string msg, string? reason, string closeLabel, bool canDecline)
    {
        var popup = popupNotice?.GetComponent<PopupNoticeController>();
        if (popup is null)
        {
            return;
        }

        popup.SetEventCallback(actionCallBack);
        popup.onShowPopUp(msg, reason, closeLabel, canDecline);
    }

    // The free-gold flow, with the reason it was opened (too little gold for the fee) as a first line.
    private void freeGold(string? firstLine)
    {
        var advert = AdvertManager.Instance;
        if (advert is not null && advert.canShowVideo())
        {
            var reward = MoneyTable.Current.moneyVideoads;
            var msg = string.Format(CultureInfo.InvariantCulture, MessageVideoReady, reward);
            onShowPopupAdReward(
                () => advert.ShowRewardedAd(() => onVideoPaid(reward), () => onShowPopupAdReward(null, MessageVideoUnpaid, null, CloseText, canDecline: false)),
                msg,
                firstLine,
                WatchText,
                canDecline: true);
            return;
        }

        onShowPopupAdReward(static () => { }, MessageNoVideo, firstLine, CloseText, canDecline: false);
    }

    /// <summary>The quit button and Esc: asks first, then closes the game.</summary>
    public void onClickQuit()
    {
        var popup = popupNotice?.GetComponent<PopupNoticeController>();
        if (popup is null || popup.IsShown)
        {
            return;
        }

        popup.SetEventCallback(Engine.RequestQuit);
        popup.onShowPopUp(MessageQuit, null, QuitText, canDecline: true, declineLabel: StayText);
    }

    /// <summary>Opens the privacy page; the browser opener refuses and logs anything but http or https.</summary>
    public void onClickOpenPolicy() => Engine.Browser.Open(urlPrivacyPolicy);

    public void onShowPopupAdReward(Action? actionCallBack, string msg)
    {
        var popup = popupNotice?.GetComponent<PopupNoticeController>();
        if (popup is null)
        {
            return;
        }

        popup.SetEventCallback(actionCallBack);
        popup.onShowPopUp(msg, null, CloseText, canDecline: false);
    }

    /// <summary>Adds to the human's stored balance and shows the new one.</summary>
    public void addMoneyUser(long moneyAdd)
    {
        // Read as the table reads it: a missing or damaged entry counts as 0, so a reward adds exactly its amount.
        var balance = MoneyManager.Instance.getMoney(HumanSeat) + moneyAdd;
        showMoney(balance);
        Engine.Store.SetFloat(Contants.getKeyMoney(HumanSeat), balance);
    }

    // A video watched to its end: the gold, and a word that it came.
    private void onVideoPaid(long reward)
    {
        addMoneyUser(reward);
        if (!Destroyed)
        {
            onShowPopupAdReward(null, string.Format(CultureInfo.InvariantCulture, MessageVideoPaid, reward));
        }
    }

    protected internal override void Awake()
    {
        Engine.Instances.Set(this);

        // The balances' keeper lives for the whole run; the table finds it already there.
        _ = MoneyManager.Instance;
    }

    protected internal override void Start()
    {
        var store = Engine.Store;
        var key = Contants.getKeyMoney(HumanSeat);
        var stored = store.GetFloat(key, -1f);
        var whole = MathF.Truncate(stored);
        if (!float.IsPositiveInfinity(stored) && !float.IsNaN(stored) && whole >= 0f)
        {
            showMoney((long)whole);
            return;
        }

        // First start, or the human's balance alone is damaged: only the balances that are not there
        // get an opening one, so one bad value never re-draws the others.
        IsFirstStart = !store.HasKey(key);
        var table = MoneyTable.Current;
        store.SetFloat(key, table.moneyFirstHuman);
        for (var seat = 1; seat <= 3; seat++)
        {
            var seatKey = Contants.getKeyMoney(seat);
            if (!store.HasKey(seatKey))
            {
                store.SetFloat(seatKey, Engine.Random.Range((int)table.moneyFirstAiMin, (int)table.moneyFirstAiMax + 1));
            }
        }

        showMoney(table.moneyFirstHuman);
    }

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);

    private long readBalance() => MoneyManager.Instance.getMoney(HumanSeat);

    private void showMoney(long money)
    {
        if (txMoney is not null)
        {
            txMoney.Text = UtilsGame.FormatMoney(money);
            txMoney.SingleLine = true;
        }
    }

    private IEnumerator LoadTable()
    {
        yield return null;
        var load = Engine.Scenes.LoadSceneAsync(TableScene);
        load.AllowSceneActivation = false;
        asyncLoadTable = load;
        while (!load.IsDone)
        {
            if (load.Progress == SceneLoadOperation.HeldProgress)
            {
                load.AllowSceneActivation = true;
            }

            yield return null;
        }
    }
}
