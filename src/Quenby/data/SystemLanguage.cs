/*
 * Turns a locale name into one of a fixed set of languages. FromLocale splits the name into parts
 * and looks up the first one in a table of language codes; Chinese is decided apart from the
 * table, by the script or region that follows. Names that are blank or not listed give Unknown, so
 * callers need no null check on the result.
 */
namespace Quenby.Data;

/// <summary>The device languages the game can be told about.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// The numbers are written out so that reordering the names cannot change a value. An unset
    /// variable of this type reads as Afrikaans, because 0 is not Unknown.
    /// </summary>
    Afrikaans = 0,
    Arabic = 1,
    Basque = 2,
    Belarusian = 3,
    Bulgarian = 4,
    Catalan = 5,
    Chinese = 6,
    Czech = 7,
    Danish = 8,
    Dutch = 9,
    English = 10,
    Estonian = 11,
    Faroese = 12,
    Finnish = 13,
    French = 14,
    German = 15,
    Greek = 16,
    Hebrew = 17,
    Hungarian = 18,
    Icelandic = 19,
    Indonesian = 20,
    Italian = 21,
    Japanese = 22,
    Korean = 23,
    Latvian = 24,
    Lithuanian = 25,
    Norwegian = 26,
    Polish = 27,
    Portuguese = 28,
    Romanian = 29,
    Russian = 30,
    SerboCroatian = 31,
    Slovak = 32,
    Slovenian = 33,
    Spanish = 34,
    Swedish = 35,
    Thai = 36,
    Turkish = 37,
    Ukrainian = 38,
    Vietnamese = 39,
    /// <summary>
    /// This and the next value are returned only when a script or region settles the kind of
    /// Chinese; otherwise the result is Chinese, 6.
    /// </summary>
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}

public static class SystemLanguages
{
    /// <summary>
    /// Keys are lower case and compared exactly, so the code must be lowered before the look-up.
    /// Several codes may share a language, such as "he" and "iw" for Hebrew. "zh" is absent because
    /// FromLocale handles it first.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> s_byCode = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of a locale name as the engine reports it ("fr_FR", "zh_TW", "zh_Hant_HK", "de").
    /// Chinese with a traditional region or script is Chinese Traditional, with a simplified one Chinese Simplified,
    /// without either plain Chinese.</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return SystemLanguage.Unknown;
        }

        // Both separators are accepted: "zh-Hant-HK" becomes the parts "zh", "Hant" and "HK".
        string[] parts = locale.Trim().Replace('-', '_').Split('_', StringSplitOptions.RemoveEmptyEntries);
        string code = parts[0].ToLowerInvariant();
        if (code == "zh")
        {
            // The first part that is recognised decides, and others are passed over. "zh_Hant_CN"
            // is Traditional because the script stands before the region.
            for (int i = 1; i < parts.Length; i++)
            {
                // Upper-cased to match the labels, so "Hant" and "hant" are treated alike.
                switch (parts[i].ToUpperInvariant())
                {
                    case "TW":
                    case "HK":
                    case "MO":
                    case "HANT":
                        return SystemLanguage.ChineseTraditional;
                    case "CN":
                    case "SG":
                    case "HANS":
                        return SystemLanguage.ChineseSimplified;
                }
            }

            // Reached for a bare "zh" or when no later part is one of the labels above.
            return SystemLanguage.Chinese;
        }

        // The region plays no part here: "pt_BR" and "pt_PT" both give Portuguese.
        return s_byCode.TryGetValue(code, out SystemLanguage language) ? language : SystemLanguage.Unknown;
    }
}
