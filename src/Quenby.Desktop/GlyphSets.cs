using System.Reflection;
using Config;
using Quenby.Data;
using Quenby.Engine;

namespace Quenby.Desktop;

/// <summary>The characters the interface font loads first: ASCII, every literal text of the game's and the engine's
/// code, and the current language's column of the translation table (with English, which fills its blanks).</summary>
internal static class GlyphSets
{
    public static IEnumerable<int> Initial()
    {
        var set = new HashSet<int>();
        for (int c = 32; c < 127; c++)
        {
            set.Add(c);
        }

        set.UnionWith(FontCache.LiteralCodepoints(typeof(I18N).Assembly));
        set.UnionWith(FontCache.LiteralCodepoints(typeof(Host).Assembly));
        string column = I18N.ColumnOf(CurrentLanguage());
        FieldInfo? own = typeof(translateCell).GetField(column);
        FieldInfo? english = typeof(translateCell).GetField("en_US");
        foreach (translateCell row in translateConfig.getInstace().AllData.Values)
        {
            FontCache.AddCodepoints(own?.GetValue(row) as string, set);
            FontCache.AddCodepoints(english?.GetValue(row) as string, set);
        }

        return set;
    }

    /// <summary>The language the game's texts will be in: the one forced at launch, else the device's (Chinese as simplified).</summary>
    private static SystemLanguage CurrentLanguage()
    {
        SystemLanguage lang = LoadingMgrSettings.isUsedlanguage ? LoadingMgrSettings.language : SystemLanguages.FromLocale(Application.systemLanguage);
        return lang == SystemLanguage.Chinese ? SystemLanguage.ChineseSimplified : lang;
    }
}
