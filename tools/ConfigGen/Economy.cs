using GyroMerge.Game.Core;

namespace GyroMerge.ConfigGen;

/// <summary>
/// The balance of the game as formulas; assets/Configs/README.md explains the numbers.
/// Every value is rounded to three significant figures so the tables read well.
/// </summary>
public static class Economy
{
    public const int TopLevels = 15;
    public const int BossLevels = 1000;

    /// <summary>Boss model looks; boss level n wears look (n - 1) mod 8 + 1.</summary>
    public const int BossLooks = 8;
    /// <summary>Robot riders "robot0".."robot15".</summary>
    public const int Riders = 16;

    private static readonly string[] TopNames =
    [
        "木纹陀螺", "青铜陀螺", "白银陀螺", "黄金陀螺", "翡翠陀螺",
        "红宝石陀螺", "蓝宝石陀螺", "紫晶陀螺", "烈焰陀螺", "寒冰陀螺",
        "雷霆陀螺", "暗影陀螺", "星辰陀螺", "龙魂陀螺", "神圣陀螺",
    ];

    /// <summary>Rounds to three significant figures (whole numbers below 1000).</summary>
    public static double Nice(double x)
    {
        if (x < 1000) return Math.Round(x);
        var unit = Math.Pow(10, Math.Floor(Math.Log10(x)) - 2);
        return Math.Round(x / unit) * unit;
    }

    /// <summary>
    /// Price growth per level. Up to level 5 a price grows 3.3 times a level, so the first minutes are a climb
    /// of their own; from level 6 on only 2.2 times, a little more than the doubling of a top's worth, so the
    /// shop's lower gold rows are never much cheaper per worth than its higher ones (at 3.3 a row three levels
    /// down was 4.5 times cheaper, and the shop's free gold, the price of the level four below the best,
    /// bought a seventh of the next level per video). Income grows 1.5 times a level: a level's gold takes
    /// 2.2 / 1.5 = 1.47 times as long as the level before's, and the board's twelve tops earn enough that a
    /// player who never watches a video still reaches level 15 in a day of play.
    /// </summary>
    public const double EarlyGoldGrowth = 3.3, GoldGrowth = 2.2, IncomeGrowth = 1.5, BaseIncome = 2;
    /// <summary>The last level whose price grows at <see cref="EarlyGoldGrowth"/>.</summary>
    public const int LastEarlyLevel = 5;

    /// <summary>Gold price of a top of <paramref name="level"/> before any purchase.</summary>
    public static double BasePrice(int level) =>
        100 * Math.Pow(EarlyGoldGrowth, Math.Min(level, LastEarlyLevel) - 1) * Math.Pow(GoldGrowth, Math.Max(level - LastEarlyLevel, 0));

    /// <summary>
    /// Diamond price growth per level of the shop's diamond row (always the level three below the best).
    /// Faster than 1.45 (the row was the cheapest source of tops at every stage) and slower than a top's
    /// worth, so the row stays within reach of a player who never watches a video: such a player still
    /// spends most of the diamonds the bosses and tasks pay.
    /// </summary>
    public const double DiamondGrowth = 1.6;

    /// <summary>
    /// Price growth per gold purchase. Level 1 is the buy button's offer through the first six merge
    /// levels, so it is bought by the hundred and grows slowest; levels 2 to 5 are each the offer for about
    /// one merge level and grow fastest, so every early level costs more than the last; from level 6 on a
    /// row is bought for three merge levels (from five to seven below the best), 10 % more a purchase.
    /// </summary>
    public const float FirstLevelBeiLv = 1.06f, LowBeiLv = 1.15f, MidBeiLv = 1.10f, HighBeiLv = 1.10f;

    public static float PurchaseGrowth(int level) => level switch
    {
        1 => FirstLevelBeiLv,
        <= 5 => LowBeiLv,
        <= 10 => MidBeiLv,
        _ => HighBeiLv,
    };

    public static List<TuoLuoBase> Tops()
    {
        var rows = new List<TuoLuoBase>();
        for (var level = 1; level <= TopLevels; level++)
        {
            var step = level - 1;
            rows.Add(new TuoLuoBase
            {
                ID = 1000 + level,
                Name = TopNames[step],
                // The main buy button offers a level for gold once the highest merge is five above it.
                LevelLock = level + 5,
                GoldLock = 0,
                DiamondLock = 0,
                // A merge doubles a top's worth; the price grows a little faster, so skipping ahead costs.
                Gold = (int)Nice(BasePrice(level)),
                Diamond = (int)Nice(5 * Math.Pow(DiamondGrowth, step)),
                // Few purchases happen at high levels, so each one counts for more there.
                BeiLv = PurchaseGrowth(level),
                Time = DataManager.JUMP_MONEY_TIME,
                Attack = (float)Nice(10 * Math.Pow(2.1, step)),
                Income = (int)Nice(BaseIncome * Math.Pow(IncomeGrowth, step)),
            });
        }
        return rows;
    }

    /// <summary>Boss strikes per second of one arena top (a top surges through the arena and back in about 2π s).</summary>
    public const double HitsPerTopPerSecond = 0.5;

    /// <summary>The top level a steady player fights boss n with: 1 at the start, 15 at boss 1000.</summary>
    public static double PlayerLevel(int n) => 1 + 14 * Math.Sqrt((n - 1) / 999.0);

    /// <summary>Tops the player keeps in the arena at boss n: two at the start, twelve from boss 51 on.</summary>
    public static double PlayerTops(int n) => Math.Min(12, 2 + (n - 1) / 5.0);

    /// <summary>Seconds boss n should last against that board: 15 s at first, about six minutes at boss 1000.</summary>
    public static double TargetSeconds(int n) => 15 * Math.Pow(1 + (n - 1) / 20.0, 0.8);

    /// <summary>Blood per second of that board, with the attack growing 2.1 times per top level.</summary>
    public static double PlayerDamagePerSecond(int n) =>
        PlayerTops(n) * HitsPerTopPerSecond * 10 * Math.Pow(2.1, PlayerLevel(n) - 1);

    /// <summary>Full blood of every boss level, four significant figures, strictly growing.</summary>
    public static float[] BossBlood()
    {
        var blood = new float[BossLevels];
        for (var n = 1; n <= BossLevels; n++)
        {
            var x = TargetSeconds(n) * PlayerDamagePerSecond(n);
            var unit = x < 10000 ? 1 : Math.Pow(10, Math.Floor(Math.Log10(x)) - 3);
            var v = (float)(Math.Round(x / unit) * unit);
            if (n > 1 && v <= blood[n - 2]) v = (float)(blood[n - 2] + unit);
            blood[n - 1] = v;
        }
        return blood;
    }

    public static List<BossBase> Bosses()
    {
        var blood = BossBlood();
        var rows = new List<BossBase>();
        for (var n = 1; n <= BossLevels; n++)
        {
            rows.Add(new BossBase
            {
                ID = n,
                Name = "boss" + ((n - 1) % BossLooks + 1),
                TuoLuoShou = "robot" + ((n - 1) % Riders),
                Blood = blood[n - 1],
            });
        }
        return rows;
    }

    public static List<TaskData> Tasks()
    {
        var rows = new List<TaskData>();
        void Add(int kind, string icon, string des, int count, int reward) =>
            rows.Add(new TaskData { ID = rows.Count + 1, showType = kind, Icon = icon, Des = des, Count = count, RewardNumber = reward });

        foreach (var (count, reward) in new[] { (1, 5), (3, 10), (5, 20), (10, 30) })
            Add(0, "task_video", "task.video", count, reward);
        foreach (var (count, reward) in new[] { (10, 5), (30, 10), (60, 15), (100, 20), (200, 30) })
            Add(1, "task_merge", "task.merge", count, reward);
        // One milestone row: it always shows the lowest boss milestone not yet claimed.
        Add(2, "task_boss", "task.boss", 0, 10);
        return rows;
    }

    public static List<GuideBase> Guide() =>
    [
        new() { ID = 1, Data = "btn_buy", Number = 1, Des = "guide.buy" },
        new() { ID = 2, Data = "TaiZi", Number = 2, Des = "guide.merge" },
        new() { ID = 3, Data = "pengzhuang", Number = 1, Des = "guide.arena" },
        new() { ID = 4, Data = "btn_auto", Number = 1, Des = "guide.auto" },
    ];
}
