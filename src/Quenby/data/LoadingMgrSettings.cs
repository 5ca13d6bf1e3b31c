namespace Quenby.Data;

/// <summary>The launch settings that the data code reads. The application root (<c>LoadingMgr</c>) copies its
/// own settings here when it wakes, before the global data hub is built; without one (tests, tools) they keep the
/// values below.</summary>
public static class LoadingMgrSettings
{
    /// <summary>On: the stored player record is used. Off: the record (and its backup) is deleted when it is
    /// loaded, so every start is a new game; meant for testing only.</summary>
    public static bool isUsedData = true;

    /// <summary>Use <see cref="language"/> instead of the device language.</summary>
    public static bool isUsedlanguage;

    /// <summary>The forced language, read when <see cref="isUsedlanguage"/> is set.</summary>
    public static SystemLanguage language = SystemLanguage.English;

    /// <summary>Back to the values of a fresh process.</summary>
    public static void Reset()
    {
        isUsedData = true;
        isUsedlanguage = false;
        language = SystemLanguage.English;
    }
}
