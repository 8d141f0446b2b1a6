using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Resources;

namespace GyroMerge.Game.Tests.Core;

/// <summary>What the rules need of the shipped tables, and the balance they promise.</summary>
public class ShippedTablesTests
{
    public ShippedTablesTests()
    {
        Engine.Reset();
        DataManager.OnJsonInit();
    }

    /// <summary>Boss strikes per second of one arena top, a cautious figure from play in the arena.</summary>
    private const double HitsPerTopPerSecond = 0.5;

    [Fact]
    public void Top_levels_1_to_15_grow_in_price_attack_and_income_within_32_bits()
    {
        Assert.Equal(Enumerable.Range(1001, 15), DataManager.cgf_tuoluobase.Keys.Order());
        var rows = DataManager.cgf_tuoluobase.Values.OrderBy(r => r.ID).ToList();
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].Gold > rows[i - 1].Gold, $"price of {rows[i].ID}");
            Assert.True(rows[i].Attack > rows[i - 1].Attack, $"attack of {rows[i].ID}");
            Assert.True(rows[i].Income > rows[i - 1].Income, $"income of {rows[i].ID}");
            Assert.True(rows[i].Diamond >= rows[i - 1].Diamond, $"diamonds of {rows[i].ID}");
        }
        Assert.All(rows, r => Assert.InRange(r.BeiLv, 1.01f, 1.2f));
        Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.Name)));
        // Twelve of the richest tops still fit the 32-bit income sum.
        Assert.True(12L * rows.Max(r => r.Income) <= int.MaxValue);
        // A merge should pay: one top of the next level beats two of this one in attack.
        for (var i = 1; i < rows.Count; i++) Assert.True(rows[i].Attack > 2 * rows[i - 1].Attack);
        // Each level must take longer than the one before: its price outgrows the gold the tops earn (the
        // balance bot measures the times themselves).
        for (var i = 1; i < rows.Count; i++)
            Assert.True((double)rows[i].Gold / rows[i - 1].Gold > 1.3 * ((double)rows[i].Income / rows[i - 1].Income), $"price against income of {rows[i].ID}");
        // From level 6, where the shop sells several gold rows at once, a top costs a little more per worth
        // than the one below it: the lower rows are never a bargain that outruns the merges, nor the shop's
        // free gold (the price of a higher level) a shortcut worth many tops.
        for (var i = 5; i < rows.Count; i++)
        {
            var perWorth = (double)rows[i].Gold / rows[i - 1].Gold / 2;
            Assert.InRange(perWorth, 1.0, 1.25);
        }
        // The diamond row (three below the best) gives a little more worth per diamond as the levels rise,
        // never so much more that diamonds outrun gold.
        for (var i = 1; i < rows.Count; i++)
            Assert.InRange(2.0 * rows[i - 1].Diamond / rows[i].Diamond, 1.0, 1.4);
    }

    [Fact]
    public void Daily_tasks_have_IDs_1_to_N_and_all_three_kinds_with_known_icons()
    {
        var n = DataManager.cfg_taskdata.Count;
        Assert.InRange(n, 3, DataManager.TASK_ROWS);
        Assert.Equal(Enumerable.Range(1, n), DataManager.cfg_taskdata.Keys.Order());
        Assert.Equal([0, 1, 2], DataManager.cfg_taskdata.Values.Select(t => t.showType).Distinct().Order());
        Assert.All(DataManager.cfg_taskdata.Values, t =>
        {
            Assert.Contains(t.Icon, new[] { "task_video", "task_merge", "task_boss" });
            Assert.True(t.RewardNumber > 0);
            if (t.showType < 2) Assert.True(t.Count > 0);
            else Assert.Contains("{0}", Platform.Localization.Texts.Get(t.Des));
        });
    }

    [Fact]
    public void Bosses_1_to_1000_wear_a_family_of_looks_and_grow_in_blood()
    {
        Assert.Equal(Enumerable.Range(1, 1000), DataManager.cfg_bossdata.Keys.Order());
        var rows = DataManager.cfg_bossdata.Values.OrderBy(b => b.ID).ToList();
        Assert.All(rows, b =>
        {
            Assert.Matches("^boss[1-8]$", b.Name);
            Assert.True(char.IsAsciiDigit(b.Name[^1]));
            Assert.Matches("^robot([0-9]|1[0-5])$", b.TuoLuoShou);
        });
        Assert.True(rows.Select(b => b.Name).Distinct().Count() >= 6);
        for (var i = 1; i < rows.Count; i++) Assert.True(rows[i].Blood > rows[i - 1].Blood, $"blood of boss {rows[i].ID}");
    }

    [Theory]
    // boss level, tops fighting, their level, the most seconds it may take
    [InlineData(1, 2, 1, 20)]
    [InlineData(2, 3, 1, 30)]
    [InlineData(5, 3, 2, 30)]
    [InlineData(10, 4, 2, 60)]
    [InlineData(20, 6, 3, 60)]
    public void Early_bosses_fall_within_a_minute_of_a_starting_board(int boss, int tops, int level, double seconds) =>
        Assert.True(SecondsToDefeat(boss, tops, level) <= seconds, $"{SecondsToDefeat(boss, tops, level):F0} s");

    [Theory]
    // boss level, tops fighting, their level, the fewest seconds it must take
    [InlineData(100, 12, 5, 60)]
    [InlineData(500, 12, 11, 150)]
    [InlineData(1000, 12, 15, 300)]
    [InlineData(1100, 12, 15, 300 * 100)]
    public void Later_bosses_take_longer_even_for_a_strong_board(int boss, int tops, int level, double atLeast) =>
        Assert.True(SecondsToDefeat(boss, tops, level) >= atLeast, $"{SecondsToDefeat(boss, tops, level):F0} s");

    private static double SecondsToDefeat(int boss, int tops, int level) =>
        DataManager.OnGetBossTotalBlood(boss) / (tops * HitsPerTopPerSecond * DataManager.cgf_tuoluobase[1000 + level].Attack);

    [Fact]
    public void Shipped_tables_are_what_their_generator_writes()
    {
        foreach (var (name, text) in GyroMerge.ConfigGen.TableWriter.All())
        {
            var file = Resources.FindFile("Configs/" + name, ".json");
            Assert.True(file != null, $"Configs/{name}.json is missing");
            Assert.True(text == File.ReadAllText(file), $"Configs/{name}.json differs from tools/ConfigGen: regenerate it");
        }
    }

    [Fact]
    public void Guide_steps_load()
    {
        Assert.NotEmpty(DataManager.cfg_guidedata);
        Assert.All(DataManager.cfg_guidedata.Values, g => Assert.False(string.IsNullOrEmpty(g.Des)));
    }

    [Fact]
    public void Effect_suffixes_are_drawn_once_from_1_to_4()
    {
        var da = ResPath.boss_da;
        var huohua = ResPath.pengzhuang_huohua;
        Assert.Matches("^Effect/boss_robat[1-4]$", da);
        Assert.Matches("^Effect/pengzhuang_huohua[1-4]$", huohua);
        Engine.Reset();
        Assert.Equal(da, ResPath.boss_da);
        Assert.Equal(huohua, ResPath.pengzhuang_huohua);
        Assert.Equal("ui://allResource/", ResAddress.TL_icon);
        Assert.Equal("Audios/jiguang", ResPath.clip_boss_s + "jiguang");
        Assert.Equal("Configs/BossBase", ResPath.bossdataPath);
    }
}
