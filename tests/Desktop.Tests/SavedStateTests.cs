/*
 * Checks SavedState in process, with no player run: the constructor fills an in-memory Prefs
 * store, and the tests read it back through SavedState.ToJson and SavedState.Expect. Engine and
 * Prefs are static, so the class joins the EngineStatics collection, whose tests xUnit runs one
 * after another, and resets the engine before and after each test.
 */
using System.Text.Json;
using GyroMerge.Desktop.Scripting;
using GyroMerge.Platform;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Desktop.Tests;

// What a script's dump and expect make of the save: every key with its type, and values read as the key's type.
[Collection(EngineStatics.Name)]
public sealed class SavedStateTests : IDisposable
{
    public SavedStateTests()
    {
        Engine.Reset();
        Prefs.OpenInMemory();
        // The keys go in out of order, so a dump that merely kept insertion order would fail the
        // order test.
        Prefs.SetString("Data_TL_0", "1#0");
        Prefs.SetString("chinese \"quoted\"", "广告 <b>\\</b>\n");
        Prefs.SetString("empty", "");
        Prefs.SetInt("Data_Totol_Diamond", -7);
        Prefs.SetFloat("Data_boss_blood", 0.1f);
        Prefs.SetFloat("nan", float.NaN);
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void The_dump_lists_every_key_in_ordinal_order_with_type_and_value()
    {
        var json = SavedState.ToJson();
        using var doc = JsonDocument.Parse(json);
        var entries = doc.RootElement.EnumerateObject().ToList();
        // Ordinal order puts capitals before small letters, so Data_Totol_Diamond precedes
        // Data_boss_blood; a culture's order would swap them.
        Assert.Equal(["Data_TL_0", "Data_Totol_Diamond", "Data_boss_blood", "chinese \"quoted\"", "empty", "nan"], entries.Select(e => e.Name));
        (string type, string value) At(string key)
        {
            // ToString gives the same text for a JSON number and a JSON string, so this helper
            // does not tell them apart.
            var e = doc.RootElement.GetProperty(key);
            return (e.GetProperty("type").GetString()!, e.GetProperty("value").ToString());
        }
        Assert.Equal(("string", "1#0"), At("Data_TL_0"));
        Assert.Equal(("int", "-7"), At("Data_Totol_Diamond"));
        Assert.Equal(("float", "0.1"), At("Data_boss_blood"));
        Assert.Equal(("string", "广告 <b>\\</b>\n"), At("chinese \"quoted\""));
        Assert.Equal(("string", ""), At("empty"));
        // JSON has no number for NaN and the parser rejects a bare one, so it has to be written as
        // a string.
        Assert.Equal(("float", "NaN"), At("nan"));
        // one key a line, readable Chinese
        Assert.Contains("\n  \"Data_TL_0\": { \"type\": \"string\", \"value\": \"1#0\" },\n", json);
        Assert.Contains("广告", json);
        Assert.EndsWith("}\n", json);
    }

    [Fact]
    public void An_empty_save_dumps_as_an_empty_object()
    {
        Prefs.DeleteAll();
        Assert.Equal("{}\n", SavedState.ToJson());
    }

    /// <summary>
    /// A null failure means the comparison must pass. 0.10000001 reads as the very next float above
    /// 0.1f, so that row shows that no tolerance is applied.
    /// </summary>
    public static TheoryData<string, string, string?> Expectations => new()
    {
        { "Data_TL_0", "1#0", null },
        { "Data_TL_0", "1#1", "\"Data_TL_0\" holds \"1#0\", not \"1#1\"" },
        { "empty", "", null },
        { "Data_Totol_Diamond", "-7", null },
        { "Data_Totol_Diamond", "7", "holds -7, not 7" },
        { "Data_Totol_Diamond", "-7.0", "\"-7.0\" is not an int" },
        { "Data_boss_blood", "0.1", null },
        { "Data_boss_blood", "0.10000001", "holds 0.1, not 0.10000001" },
        { "Data_boss_blood", "abc", "\"abc\" is not a number" },
        { "nan", "NaN", null },
        { "missing", "0", "\"missing\" is not saved" },
    };

    [Theory]
    [MemberData(nameof(Expectations))]
    public void Expect_compares_as_the_key_s_own_type(string key, string value, string? failure)
    {
        var ex = Record.Exception(() => SavedState.Expect(key, value));
        if (failure == null) Assert.Null(ex);
        else Assert.Contains(failure, Assert.IsType<ScriptException>(ex).Message);
    }
}
