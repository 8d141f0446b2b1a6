using System.Globalization;
using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Game.Tests.Arena;

/// <summary>
/// Past boss 1000 the blood outgrows a float's step; the exact blood beside the saved float keeps every
/// strike counting, so every boss can fall, and saves without it still read.
/// </summary>
public sealed class BossBloodTests : ArenaTest
{
    private static float TopStrike => DataManager.cgf_tuoluobase[1000 + DataManager.TUOLUO_MAX_LEVEL].Attack;

    private static BigInteger ExactThousandths =>
        BigInteger.Parse(Prefs.GetString(BossBlood.ExactKey), CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1195)]
    [InlineData(1500)]
    [InlineData(2500)] // the float's blood has overflowed here: the largest float stands in
    public void Every_level_15_strike_lowers_the_blood_and_the_boss_falls_to_a_finite_number_of_them(int level)
    {
        StartArena(level);
        var strike = TopStrike;
        var perStrike = new BigInteger(Math.Round(strike * 1000.0));

        // every strike takes exactly its attack off, however large the blood
        for (var k = 0; k < 5; k++)
        {
            var before = ExactThousandths;
            Main.OnUpdataBossBlood(strike);
            Assert.Equal(before - perStrike, ExactThousandths);
            Assert.Equal(level, Prefs.GetInt(DataEvents.Data_boss_level));
        }
        // so the strikes it takes are finite: the blood left over the attack, plus the one that goes below 0
        var needed = BigInteger.Divide(ExactThousandths, perStrike) + 1;
        Assert.True(needed > 0);

        // the millions of strikes in between stand in as blows of half the blood left (each one counts too)
        while (BossBlood.Remaining() > 8 * strike)
        {
            var before = ExactThousandths;
            Main.OnUpdataBossBlood((float)(BossBlood.Remaining() / 2));
            Assert.True(ExactThousandths < before);
        }
        var strikes = 0;
        while (Prefs.GetInt(DataEvents.Data_boss_level) == level)
        {
            var before = ExactThousandths;
            Main.OnUpdataBossBlood(strike);
            Assert.Equal(before - perStrike, ExactThousandths);
            Assert.True(++strikes <= 10, "the last strikes did not defeat the boss");
        }
        Assert.Equal(level + 1, Prefs.GetInt(DataEvents.Data_boss_level));
        Assert.True(Blood < 0);
    }

    public static TheoryData<string, float> Strikes => new()
    {
        { "990000", 10f },
        { "9007199254741492", 1f },                     // 2^53 + 500 thousandths: the strike takes it below 2^53
        { "9007199254740492", -1f },                    // and a negative one above
        { "123456789012345678901234567", 2.5f },        // far beyond 64 bits
        { "500", 1f },                                  // below zero: the boss falls
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_strike_takes_exactly_its_thousandths_off_whatever_the_size_and_whoever_wrote_the_text(string exact, float strike)
    {
        StartArena(5);
        var perStrike = new BigInteger(Math.Round(strike * 1000.0));
        // the second round starts from a text another writer put there after the first strike
        for (var round = 0; round < 2; round++)
        {
            var before = BigInteger.Parse(exact, CultureInfo.InvariantCulture) + round;
            Prefs.SetString(BossBlood.ExactKey, before.ToString(CultureInfo.InvariantCulture));
            Prefs.SetFloat(DataEvents.Data_boss_blood, (float)((double)before / 1000));
            Main.OnUpdataBossBlood(strike);
            var after = before - perStrike;
            Assert.Equal(after, ExactThousandths);
            Assert.Equal((float)((double)after / 1000), Blood);
            Assert.Equal((double)after / 1000, BossBlood.Remaining());
        }
    }

    [Fact]
    public void The_float_alone_would_be_stuck_near_boss_1195()
    {
        // the fault mended here: at boss 1000 a single-precision blood still moves under the best strike,
        // near boss 1195 it no longer does
        DataManager.OnJsonInit();
        var at1000 = DataManager.OnGetBossTotalBlood(1000);
        Assert.NotEqual(at1000, at1000 - TopStrike);
        var at1195 = DataManager.OnGetBossTotalBlood(1195);
        Assert.Equal(at1195, at1195 - TopStrike);
    }

    [Theory]
    [InlineData(null)]          // a save from before the exact blood
    [InlineData("a lot")]       // damaged text
    [InlineData("")]
    public void A_save_with_only_a_sound_float_goes_on_from_it_and_then_keeps_both(string? exact)
    {
        StartArena(5);
        if (exact == null) Prefs.DeleteKey(BossBlood.ExactKey);
        else Prefs.SetString(BossBlood.ExactKey, exact);
        Prefs.SetFloat(DataEvents.Data_boss_blood, 1000f);
        Main.OnUpdataBossBlood(10f);
        Assert.Equal(990f, Blood);
        Assert.Equal("990000", Prefs.GetString(BossBlood.ExactKey));
        Assert.Equal(PreferenceKind.Float, Prefs.Current!.KindOf(DataEvents.Data_boss_blood));
    }

    [Fact]
    public void A_float_written_without_the_exact_text_wins_over_a_stale_one()
    {
        StartArena(5);
        Main.OnUpdataBossBlood(1f);
        Prefs.SetFloat(DataEvents.Data_boss_blood, 50f); // an older game, or a tool, wrote only the float
        Main.OnUpdataBossBlood(20f);
        Assert.Equal(30f, Blood);
        Assert.Equal("30000", Prefs.GetString(BossBlood.ExactKey));
    }

    [Fact]
    public void A_spawn_saves_the_full_blood_in_both_keys()
    {
        StartArena(1195);
        Assert.Equal(DataManager.OnGetBossTotalBlood(1195), Blood);
        Assert.Equal(new BigInteger(Math.Round(DataManager.OnGetBossTotalBlood(1195) * 1000.0)), ExactThousandths);
    }

    [Fact]
    public void A_save_made_between_a_defeat_and_the_next_boss_is_whole_at_the_next_start()
    {
        // the killing strike leaves the blood below 0 until the next boss arrives 5 s later; a quit in
        // that time keeps it so, and the next start must not take it for damage (a warning, a copy of the save)
        StartArena(70);
        Main.OnUpdataBossBlood((float)BossBlood.Remaining() + 3578f);
        Assert.Equal(71, Prefs.GetInt(DataEvents.Data_boss_level));
        Assert.True(ExactThousandths < 0);
        Assert.Empty(SaveCheck.Inspect());
    }
}
