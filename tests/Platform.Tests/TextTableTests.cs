/*
 * Checks the texts at three levels: TextTable for parsing and validation, the static Texts for
 * lookup in the current language, and GTextField for labels bound to a key. A last theory follows
 * a device culture through DesktopDeviceFacts and TextLanguages to the language of a first start.
 * The current language is shared by the whole process, so the constructor and Dispose reset the
 * engine around each test. A reset brings back Chinese, which the lookup and label tests start
 * from.
 */
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.Tests;

/// <summary>The designer's text table: its form, the lookup, and labels that follow a change of language.</summary>
public class TextTableTests : IDisposable
{
    public TextTableTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    [Fact]
    public void The_game_table_is_sound_and_holds_both_languages_of_every_key()
    {
        var table = TextTable.Load();
        Assert.NotEmpty(table.Keys);
        foreach (var key in table.Keys)
        {
            // The key is passed as the assertion's message, so a failure names the entry at fault.
            Assert.False(string.IsNullOrWhiteSpace(table.Find(key, TextLanguage.Chinese)), key);
            Assert.False(string.IsNullOrWhiteSpace(table.Find(key, TextLanguage.English)), key);
        }
    }

    /// <summary>
    /// A blank text counts as missing. The Chinese text sets which places the others must hold:
    /// with {0} in zh and none in en, the fault is reported at en, and an optional zh-Hant is held
    /// to the same rule once it is present. Only a plain place such as {0} is accepted, so {0,5}, a
    /// format after a colon and a lone brace are refused.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // texts member, the fault's path in the message
        { """{"a.b": {"zh": "商店"}}""", "$.texts[\"a.b\"].en: missing or empty" },
        { """{"a.b": {"zh": " ", "en": "Shop"}}""", "$.texts[\"a.b\"].zh: missing or empty" },
        { """{"a.b": {"zh": "观看{0}次视频", "en": "Watch videos"}}""", "$.texts[\"a.b\"].en: holds other places" },
        { """{"a.b": {"zh": "看", "en": "Watch {1}"}}""", "$.texts[\"a.b\"].en: holds other places" },
        { """{"a.b": {"zh": "{0}", "en": "{0}", "zh-Hant": "沒有"}}""", "$.texts[\"a.b\"].zh-Hant: holds other places" },
        { """{"Shop Title": {"zh": "商店", "en": "Shop"}}""", "$.texts[\"Shop Title\"]: a key is" },
        { """{"a.b": null}""", "$.texts[\"a.b\"]: null" },
        { """{"a.b": {"zh": "第{0,5}关", "en": "Level {0}"}}""", "$.texts[\"a.b\"].zh: a brace other than a plain place" },
        { """{"a.b": {"zh": "第{0}关", "en": "Level {0:D999999999}"}}""", "$.texts[\"a.b\"].en: a brace other than a plain place" },
        { """{"a.b": {"zh": "第}关", "en": "Level"}}""", "$.texts[\"a.b\"].zh: a brace other than a plain place" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_table_with_a_missing_language_or_differing_places_is_refused_by_key(string texts, string fault)
    {
        // The row holds only the value of the texts member, so it is wrapped into a whole document
        // here. Its fault is the beginning of the message's text, hence Contains instead of an
        // exact match.
        var ex = Assert.Throws<InvalidDataException>(() => TextTable.Parse("T.json", "{\"texts\": " + texts + "}"));
        Assert.Contains("T.json: " + fault, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lookup_follows_the_language_and_a_missing_key_shows_itself_and_is_kept()
    {
        Assert.Equal(TextLanguage.Chinese, Texts.Language);
        Assert.Equal("商店", Texts.Get("shop.title"));
        Assert.Equal("观看3次视频", Texts.Format("task.video", 3));
        Texts.Language = TextLanguage.English;
        Assert.Equal("Shop", Texts.Get("shop.title"));
        // A number of four digits shows that it is written without a group separator.
        Assert.Equal("Watch 1000 videos", Texts.Format("task.video", 1000));
        // The language passed in wins over the current one, which is English at this point.
        Assert.Equal("貌似你沒有網路啊親~", Texts.Get("sdk.no_internet.tips1", TextLanguage.Chinese, traditional: true));
        Assert.Equal("商店", Texts.Get("shop.title", TextLanguage.Chinese, traditional: true)); // no traditional text: the simplified one
        // Falling back from traditional to simplified text does not count as a missing key.
        Assert.Empty(Texts.MissingKeys);
        Assert.Equal("no.such_text", Texts.Get("no.such_text"));
        Assert.Equal(["no.such_text"], Texts.MissingKeys);
        // Both the language and the list of missing keys have to be cleared, or one test would
        // leak into the next.
        Engine.Reset();
        Assert.Equal(TextLanguage.Chinese, Texts.Language);
        Assert.Empty(Texts.MissingKeys);
    }

    [Fact]
    public void A_keyed_label_follows_a_change_of_language_and_a_set_text_drops_its_key()
    {
        var field = new GTextField { textKey = "set.sound" };
        // Shares the key with the first label and is left alone, to show that setting a text
        // unbinds only the label it is set on.
        var other = new GTextField { textKey = "set.sound" };
        Assert.Equal("声音", field.text);
        // Neither label has a parent or is touched here; the change of language has to reach them
        // by itself.
        Texts.Language = TextLanguage.English;
        Assert.Equal("Sound", field.text);
        Assert.Equal("Sound", other.text);
        field.text = "12";
        Texts.Language = TextLanguage.Chinese;
        Assert.Equal("12", field.text);
        Assert.Null(field.textKey);
        Assert.Equal("声音", other.text);
    }

    /// <summary>
    /// English appears twice with different results, so the system language alone does not decide:
    /// the culture name tells an unnamed system from en-US. An Arabic system maps to Unknown, which
    /// still counts as a foreign language and starts in English.
    /// </summary>
    public static TheoryData<string, SystemLanguage, TextLanguage> Systems => new()
    {
        // culture name, as the device facts see it, the first start's language
        { "", SystemLanguage.English, TextLanguage.Chinese }, // C or POSIX: none named
        { "zh-CN", SystemLanguage.ChineseSimplified, TextLanguage.Chinese },
        { "zh-TW", SystemLanguage.ChineseTraditional, TextLanguage.Chinese },
        { "en-US", SystemLanguage.English, TextLanguage.English },
        { "de-DE", SystemLanguage.German, TextLanguage.English },
        { "ar-EG", SystemLanguage.Unknown, TextLanguage.English },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_first_start_is_Chinese_on_a_Chinese_system_or_none_and_English_on_any_other(string culture, SystemLanguage system, TextLanguage expected)
    {
        // A row without a culture name uses the invariant culture. Both steps are checked in turn,
        // so a failure shows whether the device facts or the choice of language went wrong.
        var info = culture.Length == 0 ? System.Globalization.CultureInfo.InvariantCulture : new System.Globalization.CultureInfo(culture);
        Assert.Equal(system, DesktopDeviceFacts.LanguageOf(info));
        Assert.Equal(expected, TextLanguages.FromSystem(system, info.Name));
    }
}
