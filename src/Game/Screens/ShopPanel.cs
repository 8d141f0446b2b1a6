using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Screens;

/// <summary>
/// The shop: one row per top level, sold for gold, diamonds or a video, or locked, by how far the player
/// has merged; free gold and free diamonds for a video. Every purchase goes through the main panel.
/// </summary>
public sealed class ShopPanel : BasePanel
{
    public const string Bought = "toast.bought";
    public const string GoldEvent = DataEvents.Event_ads_shop_gold;
    public const string DiamondEvent = DataEvents.Event_ads_shop_diamond;
    public const string ItemEvent = DataEvents.Event_ads_shop_item;
    public const float CounterDelay = 0.1f;

    /// <summary>Pages of a row's "c_state" (and of its buy button's "c_button").</summary>
    public const int PageVideo = 0, PageGold = 1, PageDiamond = 2, PageLocked = 3;

    public GList? list_shops;
    /// <summary>1000 + the highest level reached, taken at every showing.</summary>
    public int merge_max;
    /// <summary>The top the video row grants (1002..1004), drawn at every showing.</summary>
    public int ads_tuoluoId;

    private GButton? _freeGold;

    public ShopPanel(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) { }

    private GComponent Content => contentPane!;

    public override void OnInitPannel()
    {
        var freeDiamond = Content.GetChild("btn_diamond_free").asButton;
        freeDiamond.title = DecimalText.Format(DataManager.AUTO_BUY_DIAMOND);
        _freeGold = Content.GetChild("btn_gold_free").asButton;
        Content.GetChild("btn_close").onClick.Add(() => ToOtherPanel(UIPanelType.MainUI));
        // each video pays what the shop offered when it was asked for, also once the shop has closed
        _freeGold.onClick.Add(() =>
        {
            var gold = _freeGoldOffer;
            AskRewardedVideo(GoldEvent, () => OnFreeGold(gold), () => MainPanel.Instace!.OnGetGold(gold));
        });
        freeDiamond.onClick.Add(() =>
            AskRewardedVideo(DiamondEvent, OnFreeDiamond, () => MainPanel.Instace!.OnGetDiamond(DataManager.AUTO_BUY_DIAMOND)));
    }

    /// <summary>The free gold on "btn_gold_free", taken at the showing: what its video pays.</summary>
    private System.Numerics.BigInteger _freeGoldOffer;

    protected override void OnShown()
    {
        PanelParts.ShowTopLater(Content);
        PanelParts.SetCountersLater(Content, 0);
        OnScaleShow();
        merge_max = DataManager.GetMergeMax() + 1000;
        ads_tuoluoId = DataManager.OnGetFreeTuoLuoId();
        Log.Info("shopid   " + ads_tuoluoId + "   " + merge_max);
        list_shops = Content.GetChild("list_shop").asList;
        list_shops.SetVirtual();
        list_shops.itemRenderer = RenderRow;
        list_shops.numItems = DataManager.TUOLUO_MAX_LEVEL;
        _freeGoldOffer = DataManager.OnAddShopGold();
        _freeGold!.title = MathChange.OnChangeGlodNumber(DecimalText.Format(_freeGoldOffer));
        AdsManager.Instance?.UI_ShowBanner();
    }

    protected override void OnHide() => AdsManager.Instance?.UI_HideBanner();

    /// <summary>The page of the row with top id <paramref name="id"/> when the highest id reached is <paramref name="mergeMax"/>.</summary>
    public static int PageOf(int id, int mergeMax)
    {
        if (id == 1001 || id < mergeMax - 4) return PageGold;
        if (id == mergeMax - 4) return PageVideo;
        if (id > mergeMax - 3) return PageLocked;
        return PageDiamond;
    }

    private void RenderRow(int index, GObject item)
    {
        var row = item.asCom;
        var level = index + 1;
        var id = 1000 + level;
        var state = row.GetController("c_state");
        var top = DataManager.cgf_tuoluobase[id];
        row.GetChild("txt_gold").text = MathChange.OnChangeGlodNumber(DecimalText.Format(DataManager.OnGetTuoLuoBuyGold(id)));
        row.GetChild("txt_diamond").text = DecimalText.Format(top.Diamond);
        var page = PageOf(id, merge_max);
        // the video row gives the top drawn for this showing (level 2, 3 or 4), whatever its place in the
        // list: it shows that top, so the player sees what the video brings
        var shown = page == PageVideo ? ads_tuoluoId - 1000 : level;
        row.GetChild("txt_index").text = DecimalText.Format(shown);
        var icon = row.GetChild("icon").asLoader;
        icon.url = ResAddress.TL_icon + DecimalText.Format(shown);
        icon.color = Color.white;
        // a locked top keeps its name a secret, as its black icon keeps its look
        row.GetChild("name").asTextField.textKey = page == PageLocked ? NameHidden : Feel.TopNames.Key(shown);

        state.selectedIndex = page;
        if (page == PageLocked) icon.color = Color.black;
        else if (page == PageDiamond) Log.Info(id + " _tuoLuoBase.Dimaond==" + top.Diamond);

        var buy = row.GetChild("btn_buy").asButton;
        buy.GetController("c_button").selectedIndex = page;
        ShowState(row, buy, level, page, id, top.Diamond);
        buy.onClick.Set(() => OnClickRow(level, page, top.Diamond));
    }

    // Rows are reused as the list scrolls: every rendering sets each of these again.
    private static readonly Color PriceGold = Color.Parse("#FFE066"), PriceDiamond = Color.Parse("#9BEBFF"), TooDear = Color.Parse("#FF5A5A");

    /// <summary>
    /// What the player sees at a glance: a price the balance does not cover is red and its button dimmed
    /// (still tappable, for the refusal's message); the level-15 row, once that top is owned, reads as the
    /// top level rather than as locked.
    /// </summary>
    private void ShowState(GComponent row, GButton buy, int level, int page, int id, int diamond)
    {
        var affordable = page switch
        {
            PageGold => DataManager.GoldBalance() >= DataManager.OnGetTuoLuoBuyGold(id),
            PageDiamond => Prefs.GetInt(DataEvents.Data_Totol_Diamond) >= diamond,
            _ => true,
        };
        row.GetChild("txt_gold").asTextField.color = page == PageGold && !affordable ? TooDear : PriceGold;
        row.GetChild("txt_diamond").asTextField.color = page == PageDiamond && !affordable ? TooDear : PriceDiamond;
        buy.grayed = !affordable;
        var owned = page == PageLocked && level == DataManager.TUOLUO_MAX_LEVEL && merge_max - 1000 >= DataManager.TUOLUO_MAX_LEVEL;
        row.GetChild("locked").text = owned ? Feel.FeelTexts.TopLevelOwned : Texts.Get(LockedText);
        row.GetChild("lock").visible = !owned;
        if (owned)
        {
            row.GetChild("icon").asLoader.color = Color.white;
            row.GetChild("name").asTextField.textKey = Feel.TopNames.Key(level);
        }
        if (buy.GetChildOrNull("lbl3") is { } lockedLabel) lockedLabel.text = owned ? Feel.FeelTexts.TopLevel : Texts.Get(LockedButton);
    }

    /// <summary>Text keys of a locked row's line and its button's label, as the package has them.</summary>
    public const string LockedText = "shop.locked_hint", LockedButton = "shop.locked";

    /// <summary>The name a locked row shows ("陀螺").</summary>
    public const string NameHidden = "shop.top";

    private void OnClickRow(int level, int page, int diamond)
    {
        var board = MergeManager.instance;
        if (board == null || board.isCheckPos() < 0)
        {
            Log.Info("位置已满=====");
            OnSendTipBoxUI(Texts.Get(MainPanel.BoardFull));
            return;
        }
        Log.Info("可以购买==" + page);
        switch (page)
        {
            case PageVideo:
                var free = ads_tuoluoId - 1000;
                AskRewardedVideo(ItemEvent, () => OnFreeItem(free), () => MainPanel.Instace!.BuyTuoLuo(free, 0, 0));
                return;
            case PageLocked:
                // a locked row's button is inert; a click that still arrives buys nothing
                return;
        }
        // the main panel refuses what the balance does not cover, with its own message
        if (CanPay(level, page, diamond)) OnSendTipBoxUI(Texts.Get(Bought));
        MainPanel.Instace!.BuyTuoLuo(level, page, diamond);
        list_shops!.RefreshVirtualList();
        PanelParts.SetCountersLater(Content, CounterDelay);
    }

    private static bool CanPay(int level, int page, int diamond) => page switch
    {
        PageGold => DecimalText.Parse(Prefs.GetString(DataEvents.Data_Totol_Gold), DataEvents.Data_Totol_Gold)
                    >= DataManager.OnGetTuoLuoBuyGold(1000 + level),
        PageDiamond => Prefs.GetInt(DataEvents.Data_Totol_Diamond) >= diamond,
        _ => true,
    };

    private void OnFreeGold(System.Numerics.BigInteger gold)
    {
        MainPanel.Instace!.OnGetGold(gold);
        Feel.Feedback.Instance.Flights.Fly(false, _freeGold, Content.GetChild("btn_gold").asButton);
        PanelParts.SetCountersLater(Content, CounterDelay);
    }

    private void OnFreeDiamond()
    {
        MainPanel.Instace!.OnGetDiamond(DataManager.AUTO_BUY_DIAMOND);
        Feel.Feedback.Instance.Flights.Fly(true, Content.GetChild("btn_diamond_free"), Content.GetChild("btn_diamond").asButton);
        PanelParts.SetCountersLater(Content, CounterDelay);
    }

    private void OnFreeItem(int level)
    {
        MainPanel.Instace!.BuyTuoLuo(level, 0, 0);
        list_shops?.RefreshVirtualList();
        PanelParts.SetCountersLater(Content, CounterDelay);
    }
}
