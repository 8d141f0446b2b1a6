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
                Gold = (int)Nice(100 * Math.Pow(2.2, step)),
                Diamond = (int)Nice(5 * Math.Pow(1.45, step)),
                // Few purchases happen at high levels, so each one counts for more there.
                BeiLv = level <= 5 ? 1.07f : level <= 10 ? 1.08f : 1.09f,
                Time = DataManager.JUMP_MONEY_TIME,
                Attack = (float)Nice(10 * Math.Pow(2.1, step)),
                Income = 8 << step,
            });
        }
        return rows;
    }

    /// <summary>Full blood of boss level n: a power curve for the early game times a gentle exponential.</summary>
    public static float BossBlood(int n) => (float)Nice(150 * Math.Pow(n, 1.25) * Math.Pow(1.008, n - 1));

    public static List<BossBase> Bosses()
    {
        var rows = new List<BossBase>();
        for (var n = 1; n <= BossLevels; n++)
        {
            rows.Add(new BossBase
            {
                ID = n,
                Name = "boss" + ((n - 1) % BossLooks + 1),
                TuoLuoShou = "robot" + ((n - 1) % Riders),
                Blood = BossBlood(n),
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
            Add(0, "task_video", $"观看{count}次视频", count, reward);
        foreach (var (count, reward) in new[] { (10, 5), (30, 10), (60, 15), (100, 20), (200, 30) })
            Add(1, "task_merge", $"合成{count}次陀螺", count, reward);
        // One milestone row: it always shows the lowest boss milestone not yet claimed.
        Add(2, "task_boss", "击败第{0}关Boss", 0, 10);
        return rows;
    }

    public static List<GuideBase> Guide() =>
    [
        new() { ID = 1, Data = "btn_buy", Number = 1, Des = "点击购买一个陀螺" },
        new() { ID = 2, Data = "TaiZi", Number = 2, Des = "把两个相同等级的陀螺拖到一起合成" },
        new() { ID = 3, Data = "pengzhuang", Number = 1, Des = "把陀螺拖进竞技场攻击Boss" },
        new() { ID = 4, Data = "btn_auto", Number = 1, Des = "开启自动合成，陀螺会自己合成和出战" },
    ];
}
