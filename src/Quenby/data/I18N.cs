using Config;
using Quenby.Engine;

namespace Quenby.Data;

/// <summary>The display language, chosen once, and the texts of the translation table in it.</summary>
public class I18N
{
    private const string Fallback = "en_US";

    private readonly HashSet<string> reportedBlanks = new(StringComparer.Ordinal);

    public SystemLanguage currLanguage;

    public I18N()
    {
        Init();
    }

    /// <summary>A language forced by the application root is used as it is (plain Chinese as Chinese Simplified);
    /// otherwise the device's Chinese variants are used and every other device language falls back to English,
    /// with an error line.</summary>
    public void Init()
    {
        if (LoadingMgrSettings.isUsedlanguage)
        {
            SystemLanguage forced = LoadingMgrSettings.language;
            currLanguage = forced == SystemLanguage.Chinese ? SystemLanguage.ChineseSimplified : forced;
            return;
        }

        SystemLanguage device = SystemLanguages.FromLocale(Application.systemLanguage);
        switch (device)
        {
            case SystemLanguage.Chinese:
            case SystemLanguage.ChineseSimplified:
                currLanguage = SystemLanguage.ChineseSimplified;
                break;
            case SystemLanguage.ChineseTraditional:
                currLanguage = SystemLanguage.ChineseTraditional;
                break;
            default:
                Log.Error("Ovix i18n " + device);
                currLanguage = SystemLanguage.English;
                break;
        }
    }

    /// <summary>The column of the translation table that holds <paramref name="language"/>.</summary>
    public static string ColumnOf(SystemLanguage language) => language switch
    {
        SystemLanguage.French => "fr_FR",
        SystemLanguage.German => "de_DE",
        SystemLanguage.Japanese => "jpn_JPN",
        SystemLanguage.Korean => "kr_KR",
        SystemLanguage.Russian => "ru_RU",
        SystemLanguage.ChineseSimplified => "zh_CN",
        SystemLanguage.ChineseTraditional => "zh_TW",
        _ => Fallback,
    };

    /// <summary>The text of a translation key in the chosen language; the English text when that cell is empty;
    /// null for a key the table lacks.</summary>
    public string? GetL10N(string key)
    {
        translateCell? row = translateConfig.getInstace().getCell(key);
        if (row == null)
        {
            return null;
        }

        string column = ColumnOf(currLanguage);
        string text = Cell(row, column);
        if (text.Length > 0 || column == Fallback)
        {
            return text;
        }

        if (reportedBlanks.Add(key))
        {
            Log.Warning("Ovix i18n no " + column + " text for \"" + key + "\"; the " + Fallback + " text is shown");
        }

        return row.en_US ?? string.Empty;
    }

    private static string Cell(translateCell row, string column) => (column switch
    {
        "fr_FR" => row.fr_FR,
        "de_DE" => row.de_DE,
        "jpn_JPN" => row.jpn_JPN,
        "kr_KR" => row.kr_KR,
        "ru_RU" => row.ru_RU,
        "zh_CN" => row.zh_CN,
        "zh_TW" => row.zh_TW,
        _ => row.en_US,
    }) ?? string.Empty;
}
