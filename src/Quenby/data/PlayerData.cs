using System.Globalization;
using Config;
using Quenby.Engine;

namespace Quenby.Data;

/// <summary>The root of the player record, stored as JSON text under the preference key <see cref="Key"/>.
/// It is loaded once, while the global data hub is built, and saved by the application root on pause, focus loss
/// and quit. A stored text that cannot be read in full is never dropped: it is copied under
/// <see cref="UnreadableKey"/> before anything else happens, what can be read is kept, and the last good save
/// (<see cref="BackupKey"/>) fills in what cannot.</summary>
public class PlayerData
{
    public const string Key = "PlayerData";

    /// <summary>A copy of the last save that read back without a fault.</summary>
    public const string BackupKey = "PlayerData.backup";

    /// <summary>Where a stored text that could not be read in full is kept (further ones get ".2", ".3" ...).</summary>
    public const string UnreadableKey = "PlayerData.unreadable";

    /// <summary>True when this start made a new game; not meaningful in the stored text.</summary>
    public bool isFirst;

    public PlayerZoo? playerZoo;
    public PlayerLittleGame? playerLittleGame;

    /// <summary>The live record, loaded on the first call.</summary>
    public static PlayerData Load()
    {
        GlobalDataManager hub = GlobalDataManager.GetInstance();
        if (hub.playerData != null)
        {
            return hub.playerData;
        }

        PlayerData record = LoadFromPlayerPrefs();
        hub.playerData = record;
        return record;
    }

    /// <summary>Reads the stored record, or makes and saves a new game when none is stored.</summary>
    public static PlayerData LoadFromPlayerPrefs()
    {
        if (!LoadingMgrSettings.isUsedData)
        {
            DeleteStoredRecord();
            Log.Info("PlayerData: stored records are not used at this start; the saved game was deleted");
        }

        string text = Prefs.GetString(Key, string.Empty);
        if (text.Length == 0)
        {
            PlayerData? restored = ReadBackup(text);
            if (restored != null)
            {
                Log.Error("PlayerData: no saved game under \"" + Key + "\"; the last good save is used");
                return restored;
            }

            return NewGame();
        }

        PlayerDataJson.ReadResult read = PlayerDataJson.Read(text);
        PlayerZoo? zoo = read.record?.playerZoo;
        if (zoo != null && read.zooMembersRead > 0)
        {
            PlayerDataRepair.Repair(zoo, read.unusableZooMembers, () => ReadBackup(text)?.playerZoo, read.problems);
            if (read.problems.Count > 0)
            {
                string kept = KeepUnreadable(text);
                Log.Error("PlayerData: the saved game could not be read in full and was repaired: " + Summary(read.problems)
                    + ". Its text is kept under the preference key \"" + kept + "\"");
            }

            read.record!.isFirst = false;
            return read.record;
        }

        if (read.problems.Count == 0)
        {
            read.problems.Add("the text holds no zoo");
        }

        string keptAs = KeepUnreadable(text);
        PlayerData? backup = ReadBackup(text);
        if (backup != null)
        {
            Log.Error("PlayerData: the saved game could not be read (" + Summary(read.problems) + "); the last good save is used. "
                + "The unreadable text is kept under the preference key \"" + keptAs + "\"");
            return backup;
        }

        Log.Error("PlayerData: the saved game could not be read (" + Summary(read.problems) + ") and there is no good save to fall back on; "
            + "a new game starts. The unreadable text is kept under the preference key \"" + keptAs + "\"");
        PlayerData fresh = NewRecord();
        fresh.isFirst = true;
        return fresh;
    }

    /// <summary>Writes the whole record under <see cref="Key"/>; when it reads back without a fault it also
    /// becomes the backup. A record without a zoo is refused, so that it never replaces a saved game.</summary>
    public static void Save(PlayerData playerData)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        string text = PlayerDataJson.Write(playerData);
        if (string.IsNullOrEmpty(text))
        {
            throw new InvalidOperationException("存本地数据PlayerData异常");
        }

        List<string> faults = Check(text, out bool holdsZoo);
        if (!holdsZoo)
        {
            // Writing this would replace the saved game with one that has no zoo at all.
            Log.Error("PlayerData: a record without a zoo is not saved (" + Summary(faults) + "); the saved game stays as it was");
            return;
        }

        Prefs.SetString(Key, text);
        if (faults.Count == 0)
        {
            if (Prefs.GetString(BackupKey, string.Empty) != text)
            {
                Prefs.SetString(BackupKey, text);
            }
        }
        else
        {
            Log.Error("PlayerData: the record just saved does not read back cleanly (" + Summary(faults) + "); the backup keeps the last good save");
        }
    }

    /// <summary>Deletes the saved game and its backup; copies of unreadable texts stay.</summary>
    public static void DeleteStoredRecord()
    {
        Prefs.DeleteKey(Key);
        Prefs.DeleteKey(BackupKey);
    }

    /// <summary>Stamps the logout time (local ticks).</summary>
    public void Logout() => playerZoo!.lastLogoutTime = WallClock.NowTicks;

    /// <summary>Seconds away that count for offline earnings: whole seconds since the logout time beyond
    /// <c>globalConfig.MinOfflineSecond</c>; 0 when the clock went back.</summary>
    public double GetOfflineSecond()
    {
        long d = (WallClock.NowTicks - playerZoo!.lastLogoutTime) / WallClock.TicksPerSecond;
        int min = globalConfig.getInstace().MinOfflineSecond;
        if (d <= min)
        {
            return 0;
        }

        return d - min;
    }

    /// <summary>Whole seconds since the logout time, never below 0.</summary>
    public double GetRealOfflineSecond()
    {
        long d = (WallClock.NowTicks - playerZoo!.lastLogoutTime) / WallClock.TicksPerSecond;
        return Math.Max(0L, d);
    }

    private static PlayerData NewRecord()
    {
        var record = new PlayerData { playerZoo = new PlayerZoo() };
        record.playerZoo.SetDefault();
        return record;
    }

    private static PlayerData NewGame()
    {
        Save(NewRecord());
        string text = Prefs.GetString(Key, string.Empty);
        if (text.Length == 0)
        {
            throw new InvalidOperationException("取本地数据PlayerData异常");
        }

        PlayerDataJson.ReadResult read = PlayerDataJson.Read(text);
        PlayerZoo zoo = read.record?.playerZoo ?? throw new InvalidOperationException("取本地数据PlayerData异常");
        PlayerDataRepair.Repair(zoo, read.unusableZooMembers, static () => null, read.problems);
        read.record.isFirst = true;
        return read.record;
    }

    /// <summary>The last good save, read and repaired, or null when there is none that differs from
    /// <paramref name="mainText"/> and holds a zoo.</summary>
    private static PlayerData? ReadBackup(string mainText)
    {
        string text = Prefs.GetString(BackupKey, string.Empty);
        if (text.Length == 0 || text == mainText)
        {
            return null;
        }

        PlayerDataJson.ReadResult read = PlayerDataJson.Read(text);
        PlayerZoo? zoo = read.record?.playerZoo;
        if (zoo == null || read.zooMembersRead == 0)
        {
            string kept = KeepUnreadable(text);
            Log.Error("PlayerData: the backup under \"" + BackupKey + "\" cannot be read either (" + Summary(read.problems)
                + "); its text is kept under the preference key \"" + kept + "\"");
            return null;
        }

        PlayerDataRepair.Repair(zoo, read.unusableZooMembers, static () => null, read.problems);
        if (read.problems.Count > 0)
        {
            string kept = KeepUnreadable(text);
            Log.Error("PlayerData: the backup needed repairs: " + Summary(read.problems)
                + ". Its text is kept under the preference key \"" + kept + "\"");
        }

        read.record!.isFirst = false;
        return read.record;
    }

    /// <summary>Faults found in a stored text (empty when it reads back as it stands).</summary>
    internal static List<string> Check(string text, out bool holdsZoo)
    {
        PlayerDataJson.ReadResult read = PlayerDataJson.Read(text);
        PlayerZoo? zoo = read.record?.playerZoo;
        holdsZoo = zoo != null && read.zooMembersRead > 0;
        if (zoo == null || !holdsZoo)
        {
            if (read.problems.Count == 0)
            {
                read.problems.Add("the text holds no zoo");
            }

            return read.problems;
        }

        PlayerDataRepair.Repair(zoo, read.unusableZooMembers, static () => null, read.problems);
        return read.problems;
    }

    /// <summary>Stores <paramref name="text"/> under the first copy key that is free or already holds it.</summary>
    private static string KeepUnreadable(string text)
    {
        string key = UnreadableKey;
        for (int n = 2; Prefs.HasKey(key) && Prefs.GetString(key, string.Empty) != text; n++)
        {
            key = UnreadableKey + "." + n.ToString(CultureInfo.InvariantCulture);
        }

        if (!Prefs.HasKey(key))
        {
            Prefs.SetString(key, text);
        }

        return key;
    }

    private static string Summary(List<string> problems)
    {
        const int shown = 8;
        string s = string.Join("; ", problems.Take(shown));
        return problems.Count > shown
            ? s + string.Format(CultureInfo.InvariantCulture, "; and {0} more", problems.Count - shown)
            : s;
    }
}
