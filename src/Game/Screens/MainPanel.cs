using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Events;
using GyroMerge.Platform.Input;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Timing;
using GyroMerge.Platform.Tweening;
using GyroMerge.Platform.UI;
using InputState = GyroMerge.Platform.Input.Input;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Screens;

/// <summary>
/// The screen over the board and the arena: counters, the buy button, the buttons to every other panel.
/// Every change of gold and diamonds during play goes through it, so the counters match the saved totals.
/// </summary>
public sealed class MainPanel : BasePanel
{
    public const string BoardFull = "toast.board_full";
    public const string NoGold = "toast.no_gold";
    public const string NoDiamond = "toast.no_diamond";
    public const string BuyTopEvent = "Event_ads_buy_tuoluo";
    public const string UpgradeEvent = "Event_ads_upgrade";
    public const float FlyInSeconds = 1.5f;
    public const float NextBossDelay = 5f;

    public static MainPanel? Instace;

    public GButton? btn_buy;
    public GButton? btn_gold;
    public GButton? btn_diamond;
    public GButton? btn_box;
    public GButton? btn_auto;
    /// <summary>Never set: the auto button and the auto-merge purchase always act (a restart goes back to 120 s).</summary>
    public bool isAutoMerge;
    public GButton? at_upgrade_merge_btn;

    private GTextField? _txtLevel;
    private GImage? _bossBlood;
    private GObject? _bloodText, _buyCoin, _buyFree;
    private GImage? _bloodLag;
    private Feel.ClaimDots? _dots;
    private string _autoTitle = "";
    private int _autoSeconds = int.MinValue;

    /// <summary>The upgrade offer's badge over a board top, now and then (the only way to the upgrade panel).</summary>
    public UpgradeOffer? upgradeOffer;
    /// <summary>The first-play guide; over (its <see cref="FirstPlayGuide.Step"/> -1) for a player who has had it.</summary>
    public FirstPlayGuide? guide;
    /// <summary>Tops earned with a video while the board was full, each waiting for a free slot.</summary>
    public OwedTops? owedTops;
    private static readonly Func<Mergeitem, bool> s_binQuestion = BinQuestion.LetGo;

    static MainPanel() => Platform.Engine.RegisterReset(() =>
    {
        Instace = null;
        s_gems.Clear();
    });

    public MainPanel(string packageName, UIPanelType type, UIManager uiManager) : base(packageName, type, uiManager) => Instace = this;

    private GComponent Content => contentPane!;

    public override void OnInitPannel()
    {
        EventCenter.AddListener(UpgradeEvent, UpgradeTuoLuolevel);
        InputState.multiTouchEnabled = false;

        btn_buy = Content.GetChild("btn_buy").asButton;
        btn_gold = Content.GetChild("btn_gold").asButton;
        btn_diamond = Content.GetChild("btn_diamond").asButton;
        btn_box = Content.GetChild("btn_box").asButton;
        btn_auto = Content.GetChild("btn_auto").asButton;
        _txtLevel = Content.GetChild("txt_level").asTextField;
        _bossBlood = Content.GetChild("boss_blood").asImage;

        Content.GetChild("btn_shop").onClick.Add(() => ToOtherPanel(UIPanelType.ShopUI));
        btn_gold.onClick.Add(() => ToOtherPanel(UIPanelType.ShopUI));
        btn_diamond.onClick.Add(() => ToOtherPanel(UIPanelType.ShopUI));
        Content.GetChild("btn_set").onClick.Add(() => ToOtherPanel(UIPanelType.SetUI));
        Content.GetChild("btn_rank").onClick.Add(() => ToOtherPanel(UIPanelType.RankUI));
        btn_box.onClick.Add(() => ToOtherPanel(UIPanelType.MainBoxUI));
        btn_buy.onClick.Add(OnClickBuy);
        btn_auto.onClick.Add(OnClickAuto);

        _bloodText = Content.GetChild("txt_blood");
        _bloodLag = Content.GetChildOrNull("blood_lag") as GImage;
        _buyCoin = btn_buy.GetChild("coin");
        _buyFree = btn_buy.GetChild("free");
        _dots = new Feel.ClaimDots(Content.GetChild("btn_shop").asCom, Content.GetChild("btn_rank").asCom);
        _ = Feel.Feedback.Instance;

        OnGetDiamond(0);
        AddBoxDiamond(0);

        if (DataManager.IsCheckOpenOffline()) ToOtherPanel(UIPanelType.OfflineUI);

        upgradeOffer = new UpgradeOffer(this);
        // a plain tap on a top opens nothing: the upgrade comes only as the offer's badge
        if (MergeManager.instance is { } board)
        {
            board.OnRestoreTuoLuo();
            board.ResumeAutoMerge();
        }
        guide = new FirstPlayGuide(this, _uiManager);
        guide.Start();
        owedTops = new OwedTops();
    }

    protected override void OnShown()
    {
        _txtLevel!.text = DecimalText.Format(Prefs.GetInt(DataEvents.Data_boss_level));
        OnGetGold(0);
        GetBuyinfo();
    }

    protected override void OnUpdate()
    {
        var board = MergeManager.instance;
        var left = board != null && board.merge_time > 0 ? (int)board.merge_time : -1;
        if (left != _autoSeconds)
        {
            // the title only changes once a second; the text is made only then
            _autoSeconds = left;
            _autoTitle = left >= 0 ? DecimalText.Format(left) : "";
            btn_auto!.title = _autoTitle;
            // the countdown's badge only shows while a period runs
            if (btn_auto.GetChildOrNull("title_bg") is { } badge) badge.visible = left >= 0;
        }
        upgradeOffer?.Update(Time.deltaTime);
        guide?.Update(Time.unscaledDeltaTime);
        owedTops?.Update(board);
        // the hand is made with the board, after this panel: it learns the bin's question on the first frame
        if (ModelDrage.instance is { BinQuestion: null } hand) hand.BinQuestion = s_binQuestion;
        if (DevKeys.Enabled && InputState.GetKeyDown(Key.G)) OnGetGold(256525);
        _dots?.Tick(Time.deltaTime);
        if (_bloodLag != null && _bossBlood != null)
            _bloodLag.fillAmount = Feel.BloodTrail.Follow(_bloodLag.fillAmount, Math.Max(0, _bossBlood.fillAmount), Time.deltaTime);
        // a new boss: its full blood over the gauge before its first hit
        var boss = InputManager.Instance?.boss_game;
        if (!ReferenceEquals(boss, _bloodOf))
        {
            _bloodOf = boss;
            if (boss != null)
                ShowBlood(Prefs.GetFloat(DataEvents.Data_boss_blood),
                    DataManager.OnGetBossTotalBlood(SavedValues.ReadInt(DataEvents.Data_boss_level, 1, int.MaxValue - 1)));
        }
    }

    private Platform.Scene.GameObject? _bloodOf;

    private void OnClickBuy()
    {
        if (MergeManager.instance == null || MergeManager.instance.isCheckPos() < 0)
        {
            OnSendTipBoxUI(Texts.Get(BoardFull));
            return;
        }
        if (btn_buy!.GetChild("ads").visible)
        {
            // the video gives the top offered now, even if the offer has moved on when it ends
            var level = GetBuyinfo();
            Action give = () => BuyTuoLuo(level, 0, 0);
            AskRewardedVideo(BuyTopEvent, give, give);
            return;
        }
        BuyTuoLuo(-1, 1, 0);
    }

    private void OnClickAuto()
    {
        if (isAutoMerge)
        {
            Log.Info("自动合成中");
            return;
        }
        ToOtherPanel(UIPanelType.AutoUI);
    }

    /// <summary>
    /// Opens the upgrade panel for the top on <paramref name="slot"/> (the offer's badge calls it);
    /// <see cref="at_upgrade_merge_btn"/> names the slot and the top's level. An empty slot or a top the
    /// offer may not carry (<see cref="UpgradeOffer.IsEligible"/>) opens nothing.
    /// </summary>
    public bool OpenUpgrade(int slot)
    {
        var board = MergeManager.instance;
        if (board?.Top(slot) is not { } top || !UpgradeOffer.IsEligible(top.level)) return false;
        at_upgrade_merge_btn ??= UIPackage.CreateObject(Mergeitem.BadgePackage, Mergeitem.BadgeComponent).asButton;
        at_upgrade_merge_btn.name = DecimalText.Format(slot);
        at_upgrade_merge_btn.title = DecimalText.Format(top.level);
        ToOtherPanel(UIPanelType.UpgradeUI);
        return true;
    }

    /// <summary>The upgrade panel's video reward: the chosen board top rises one level, saved at once.</summary>
    private void UpgradeTuoLuolevel()
    {
        var chosen = at_upgrade_merge_btn;
        Log.Info("upgrade reward for " + (chosen?.name ?? "no top"));
        if (chosen == null || !int.TryParse(chosen.name, out var slot)) return;
        chosen.name = ""; // one reward, one level
        var board = MergeManager.instance;
        // the slot must still hold the top that was chosen; the board refuses a top at the highest level
        if (board?.Top(slot) is not { } item || DecimalText.Format(item.level) != chosen.title) return;
        board.Upgrade(slot);
    }

    /// <summary>Adds gold (negative to spend), refreshes the counter and the buy button.</summary>
    public void OnGetGold(BigInteger gold) => OnGetGold(gold, count: !gold.IsZero);

    /// <summary>
    /// Adds gold as <see cref="OnGetGold(BigInteger)"/>; <paramref name="count"/> says whether the counter
    /// runs to the new total (a purchase, a reward) or shows it at once (a strike's few coins: its popup
    /// has shown them, and a counter running after every strike would redraw its text every frame).
    /// </summary>
    public void OnGetGold(BigInteger gold, bool count)
    {
        DataManager.OnChangeGold(gold, out var total);
        Feel.CounterTitles.ShowGold(btn_gold!, total, count);
        if (gold > 0) btn_gold!.GetTransition("t_scale").Play();
        GetBuyinfo();
    }

    public void OnGetDiamond(int diamond)
    {
        var total = DataManager.OnChangeDiamond(diamond);
        Feel.CounterTitles.ShowDiamonds(btn_diamond!, total, count: diamond != 0);
        AddBoxDiamond(0);
    }

    public void AddBoxDiamond(int add)
    {
        var t = DataManager.SaturatingAdd(Prefs.GetInt(DataEvents.Data_boss_box_diamond), add);
        Log.Info($"<color=red>boxDiamond==</color>{t}");
        if (t <= 0)
        {
            btn_box!.visible = false;
            return;
        }
        btn_box!.visible = true;
        btn_box.title = DecimalText.Format(t);
        FitBoxBadge(btn_box.title!.Length);
        Prefs.SetInt(DataEvents.Data_boss_box_diamond, t);
    }

    /// <summary>Width of one digit of the box's count, in its badge's font (bold digits run about 0.6 em).</summary>
    public const float BoxDigitWidth = 21f;

    private float _boxBadgeRight = float.NaN, _boxBadgeWidth;

    // A box left unopened for hundreds of bosses holds a long number: its pill grows to the left, over the
    // box's picture, so every digit stays on it.
    private void FitBoxBadge(int digits)
    {
        if (btn_box!.GetChildOrNull("title_bg") is not { } bg || btn_box.GetChildOrNull("title") is not { } title) return;
        if (float.IsNaN(_boxBadgeRight))
        {
            _boxBadgeRight = bg.x + bg.width;
            _boxBadgeWidth = bg.width;
        }
        var w = MathF.Max(_boxBadgeWidth, 28 + digits * BoxDigitWidth);
        if (bg.width == w) return;
        bg.SetSize(w, bg.height);
        bg.SetXY(_boxBadgeRight - w, bg.y);
        title.SetSize(w, title.height);
        title.SetXY(_boxBadgeRight - w, title.y);
    }

    private static BigInteger Gold() => DataManager.GoldBalance();

    private static int Price(int level) => DataManager.OnGetTuoLuoBuyGold(1000 + level);

    /// <summary>Chooses the top the buy button offers and shows it; returns its level.</summary>
    private int _buyPrice;
    private string? _buyPriceText;

    public int GetBuyinfo()
    {
        var m = DataManager.GetMergeMax();
        var g = Gold();
        var title = btn_buy!.GetChild("title");
        var ads = btn_buy.GetChild("ads");
        var n = -1;
        for (var k = m - 5; k >= 2; k--)
        {
            if (g < Price(k)) continue;
            n = k;
            title.visible = true;
            ads.visible = false;
            break;
        }
        if (n < 0)
        {
            n = Math.Max(m - 7, 1);
            var affordable = g >= Price(n);
            ads.visible = !affordable;
            title.visible = affordable;
        }
        // the offer seldom changes between payments: its price text is kept while the price stays
        var price = Price(n);
        if (price != _buyPrice || _buyPriceText == null)
        {
            _buyPrice = price;
            _buyPriceText = MathChange.OnChangeGlodNumber(DecimalText.Format(price));
        }
        btn_buy.title = _buyPriceText;
        btn_buy.icon = ResAddress.TopIcon(n);
        // a video offer shows no price: a play badge and "free" where the price stands
        if (_buyCoin != null) _buyCoin.visible = title.visible;
        if (_buyFree != null) _buyFree.visible = ads.visible;
        return n;
    }

    public void OnRefreshData() => GetBuyinfo();

    /// <summary>
    /// Buys a top: a negative level is the buy button's offer; state 0 free (a video), 1 gold, 2 diamonds
    /// at the given price. A balance that does not cover the price is refused: nothing is made or charged.
    /// </summary>
    public void BuyTuoLuo(int level, int state, int diamond)
    {
        var board = MergeManager.instance;
        if (board == null || board.isCheckPos() < 0)
        {
            // a top earned with a video (the board filled while it played) waits for a free slot
            if (state == 0 && board != null && owedTops != null && (level < 0 ? GetBuyinfo() : level) is > 0 and var owed)
            {
                owedTops.Add(owed);
                OnSendTipBoxUI(Texts.Get(OwedTops.Waits));
                return;
            }
            OnSendTipBoxUI(Texts.Get(BoardFull));
            return;
        }
        if (level < 0) level = GetBuyinfo();
        var gold = Gold();
        if (level <= 0) return;
        if (state == 2 && Prefs.GetInt(DataEvents.Data_Totol_Diamond) < diamond)
        {
            OnSendTipBoxUI(Texts.Get(NoDiamond));
            return;
        }
        if (state == 1 && gold < Price(level))
        {
            OnSendTipBoxUI(Texts.Get(NoGold));
            return;
        }
        board.Add(level, BoardCause.Purchase);
        if (state == 2)
        {
            OnGetDiamond(-diamond);
        }
        else if (state == 1)
        {
            var price = Price(level);
            DataManager.OnUpdateTuoLuoBuyNumber(1000 + level);
            OnGetGold(-price);
        }
    }

    private int _levelShown = -1;
    private string? _levelText;

    /// <summary>One strike on the boss; a strike that takes the blood below zero defeats it.</summary>
    public void OnUpdataBossBlood(float blood)
    {
        var level = SavedValues.ReadInt(DataEvents.Data_boss_level, 1, int.MaxValue - 1);
        // a boss takes hundreds of strikes: its number is written only when it changes
        if (level != _levelShown || _txtLevel!.text != _levelText)
        {
            _levelShown = level;
            _levelText = DecimalText.Format(level);
            _txtLevel!.text = _levelText;
        }
        var total = DataManager.OnGetBossTotalBlood(level);
        // kept exactly beside the saved float: a strike smaller than the float's step still counts
        var left = BossBlood.Hit(blood);
        _bossBlood!.fillAmount = (float)(left / total);
        ShowBlood(left, total);
        if (!(left < 0)) return;
        Log.Info("boss  die");
        if (level % 3 == 0) Prefs.SetString(DataEvents.Data_today_level_ + level, "1#1");
        Prefs.SetInt(DataEvents.Data_boss_level, level + 1);
        OnAniamDiamond();
        GTween.DelayedCall(NextBossDelay).OnComplete(() => InputManager.Instance?.OnBossTuoLuo());
    }

    /// <summary>The blood left over the gauge, in the gold notation: "12.3k / 15.0k". A new text only when it changes.</summary>
    private void ShowBlood(double left, double total)
    {
        if (_bloodText == null) return;
        Span<char> text = stackalloc char[2 * Feel.ShortNumber.Max + 3];
        var n = Feel.ShortNumber.Format(left, text);
        " / ".CopyTo(text[n..]);
        n += 3;
        n += Feel.ShortNumber.Format(total, text[n..]);
        if (_bloodText.text is { } shown && shown.AsSpan().SequenceEqual(text[..n])) return;
        _bloodText.text = new string(text[..n]);
    }

    /// <summary>The boss reward goes into the box at once; a diamond flies from the boss bar to the box.</summary>
    public void OnAniamDiamond()
    {
        AddBoxDiamond(DataManager.BOSS_DIE_DIAMOND);
        var from = InputManager.Instance?.bossBarVec2 ?? Vector2.Zero;
        Fly(from, btn_box!.xy, null);
    }

    /// <summary>A diamond flies from the screen centre to the counter; the diamonds count when it lands.</summary>
    public void AddDiamondAnimaod(int addDiamond) =>
        Fly(new Vector2(GRoot.inst.width * 0.5f, GRoot.inst.height * 0.5f), btn_diamond!.xy, () =>
        {
            Feel.Cues.Coin();
            btn_diamond.GetTransitionOrNull("t_scale")?.Play();
            OnGetDiamond(addDiamond);
        });

    private static void Fly(Vector2 from, Vector2 to, Action? landed)
    {
        var gem = TakeGem();
        GRoot.inst.AddChild(gem);
        gem.xy = from;
        GTween.To(from, to, FlyInSeconds).SetEase(EaseType.BounceOut).SetTarget(gem)
            .OnUpdate(s_gemMoved)
            .OnComplete(landed == null ? s_gemLanded : t =>
            {
                s_gemLanded(t);
                landed();
            });
    }

    // The flying diamonds are kept between flights (one flies at every boss's defeat), not made anew.
    private static readonly Stack<GObject> s_gems = new();
    private static readonly Action<GTweener> s_gemMoved = static t => ((GObject)t.target!).xy = t.value.vec2;
    private static readonly Action<GTweener> s_gemLanded = static t =>
    {
        var gem = (GObject)t.target!;
        gem.RemoveFromParent();
        if (!gem.isDisposed) s_gems.Push(gem);
    };

    private static GObject TakeGem()
    {
        while (s_gems.TryPop(out var gem))
            if (!gem.isDisposed) return gem;
        return UIPackage.CreateObject(ResPath.F_Res, "AnimDiamond");
    }
}
