/*
 * Checks which column of the translation table answers a key, given the device's language or a
 * forced one. Most tests build a DataWorld, swap in a two-row table through the static
 * translateConfig._inst, and only then read world.Hub.i18n and ask it for a text. The forced
 * language lives in the static LoadingMgrSettings and is likewise set before that read. LogCapture
 * collects the log lines, which show when a language was replaced or a cell was empty.
 */
using Config;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Tests.Engine;

namespace Quenby.Tests.Data;

public class LanguageTests
{
    /// <summary>One row "hello" with a text in every column named after its column, and one row "blank" with
    /// only the English and Simplified Chinese texts.</summary>
    private static void TranslateTable()
    {
        // Each text in "hello" repeats its column's name, so the string that comes back tells
        // which column was read.
        var data = new OrderedDictionary<string, translateCell>(StringComparer.Ordinal)
        {
            ["hello"] = new("v", "zh_CN", "zh_TW", "en_US", "de_DE", "es_ES", "fr_FR", "it_IT", "pt_PT", "ru_RU", "th_TH", "tr_TR", "jpn_JPN", "kr_KR"),
            ["blank"] = new("v", "空", "", "empty", "", "", "", "", "", "", "", "", "", ""),
        };
        translateConfig._inst = new translateConfig { AllData = data, RowNum = data.Count };
    }

    /// <summary>
    /// Only Chinese devices get their own column: zh and zh_SG read zh_CN, while zh_HK reads zh_TW.
    /// A German device gets en_US although the table has a de_DE text. A null logLine means that no
    /// error line is expected; en_US does log one.
    /// </summary>
    [Theory]
    [InlineData("zh_CN", "zh_CN", null)]
    [InlineData("zh", "zh_CN", null)]
    [InlineData("zh_SG", "zh_CN", null)]
    [InlineData("zh_TW", "zh_TW", null)]
    [InlineData("zh_HK", "zh_TW", null)]
    [InlineData("fr_FR", "en_US", "Ovix i18n French")]
    [InlineData("de_DE", "en_US", "Ovix i18n German")]
    [InlineData("en_US", "en_US", "Ovix i18n English")]
    [InlineData("xx_YY", "en_US", "Ovix i18n Unknown")]
    public void TheDeviceLanguageChoosesOnlyBetweenChineseAndEnglish(string device, string column, string? logLine)
    {
        using var world = new DataWorld(device);
        TranslateTable();
        using var log = new LogCapture();

        I18N i18n = world.Hub.i18n!;

        Assert.Equal(column, i18n.GetL10N("hello"));
        // Comparing whole lists also fails on a repeated line, while the prefix filter keeps out
        // errors from elsewhere.
        IEnumerable<string> lines = log.At(LogLevel.Error).Where(l => l.StartsWith("Ovix i18n ", StringComparison.Ordinal));
        Assert.Equal(logLine == null ? Array.Empty<string>() : new[] { logLine }, lines);
    }

    /// <summary>
    /// The device is Chinese, so a result such as de_DE can only come from the forced setting.
    /// Spanish and Italian still read en_US, although the table has texts for both.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "de_DE")]
    [InlineData(SystemLanguage.French, "fr_FR")]
    [InlineData(SystemLanguage.Japanese, "jpn_JPN")]
    [InlineData(SystemLanguage.Korean, "kr_KR")]
    [InlineData(SystemLanguage.Russian, "ru_RU")]
    [InlineData(SystemLanguage.Chinese, "zh_CN")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh_CN")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh_TW")]
    [InlineData(SystemLanguage.Spanish, "en_US")]
    [InlineData(SystemLanguage.Italian, "en_US")]
    public void AForcedLanguageIsUsedAsItIs(SystemLanguage forced, string column)
    {
        using var world = new DataWorld("zh_CN");
        TranslateTable();
        LoadingMgrSettings.isUsedlanguage = true;
        LoadingMgrSettings.language = forced;
        using var log = new LogCapture();

        Assert.Equal(column, world.Hub.i18n!.GetL10N("hello"));
        Assert.DoesNotContain(log.At(LogLevel.Error), l => l.StartsWith("Ovix i18n ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SystemLanguage.German, "empty")]
    [InlineData(SystemLanguage.ChineseTraditional, "empty")]
    [InlineData(SystemLanguage.ChineseSimplified, "空")]
    [InlineData(SystemLanguage.English, "empty")]
    public void AnEmptyCellShowsTheEnglishText(SystemLanguage forced, string text)
    {
        using var world = new DataWorld();
        TranslateTable();
        LoadingMgrSettings.isUsedlanguage = true;
        LoadingMgrSettings.language = forced;
        I18N i18n = world.Hub.i18n!;
        using var log = new LogCapture();

        Assert.Equal(text, i18n.GetL10N("blank"));
        // The second look-up must give the same text but no second warning, which the count below
        // relies on.
        Assert.Equal(text, i18n.GetL10N("blank"));
        int warnings = log.At(LogLevel.Warning).Count(l => l.StartsWith("Ovix i18n ", StringComparison.Ordinal) && l.Contains("\"blank\"", StringComparison.Ordinal));
        // A warning belongs to a real fallback only: German gives 1, Simplified Chinese 0 because
        // its cell is filled, and English 0 because "empty" is its own text.
        Assert.Equal(text == "empty" && forced != SystemLanguage.English ? 1 : 0, warnings);
    }

    /// <summary>
    /// A missing key yields null, neither the key itself nor an empty string, so callers have to
    /// expect null.
    /// </summary>
    [Fact]
    public void AKeyThatIsNotInTheTableGivesNothing()
    {
        using var world = new DataWorld("zh_CN");

        Assert.Null(world.Hub.i18n!.GetL10N("no such key"));
    }

    [Fact]
    public void TheShippedTableServesTheChosenColumn()
    {
        using var world = new DataWorld("zh_TW");
        // The row needs a Traditional Chinese text that differs from the English one; otherwise a
        // fallback to English would pass unnoticed.
        translateCell row = translateConfig.getInstace().AllData.Values.First(r => r.zh_TW.Length > 0 && r.zh_TW != r.en_US);
        string key = translateConfig.getInstace().AllData.First(p => ReferenceEquals(p.Value, row)).Key;

        Assert.Equal(row.zh_TW, world.Hub.i18n!.GetL10N(key));
    }
}
