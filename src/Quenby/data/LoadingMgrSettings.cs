using Quenby.Engine;
using Quenby.Launch;

namespace Quenby.Data;

/// <summary>The launch settings that the data code reads. They come from the application root
/// (<see cref="LoadingMgr"/>) when one is in the running scenes; without one (tests, tools) from the fields below.</summary>
public static class LoadingMgrSettings
{
    /// <summary>On: the stored player record is used. Off: the record (and its backup) is deleted when it is
    /// loaded, so every start is a new game; meant for testing only.</summary>
    public static bool isUsedData = true;

    /// <summary>Use <see cref="language"/> instead of the device language.</summary>
    public static bool isUsedlanguage;

    /// <summary>The forced language: a locale name ("de_DE", "zh") or a language name ("German").</summary>
    public static string language = "zh_CN";

    public static bool UsedData => Root()?.isUsedData ?? isUsedData;

    public static bool UsedLanguage => Root()?.isUsedlanguage ?? isUsedlanguage;

    public static SystemLanguage ForcedLanguage => SystemLanguages.Parse(Root()?.language ?? language);

    /// <summary>Back to the values of a fresh process.</summary>
    public static void Reset()
    {
        isUsedData = true;
        isUsedlanguage = false;
        language = "zh_CN";
    }

    private static LoadingMgr? Root() => GameObject.FindObjectOfType<LoadingMgr>();
}
