namespace Quenby.Engine;

/// <summary>Where the engine finds its assets and keeps its data, and the start-up settings a host is made with.</summary>
public sealed class EngineSettings
{
    /// <summary>Folder of the preference store; null picks the default (see <see cref="DefaultDataDirectory"/>).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Folder of the assets; null searches upwards from the program for an "assets" folder.</summary>
    public string? AssetsDirectory { get; set; }

    /// <summary>Forced device language ("zh_CN"); null reads the environment.</summary>
    public string? Language { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>Longest frame the clock takes in one step; a stall beyond it is cut off.</summary>
    public double MaxDeltaSeconds { get; set; } = double.PositiveInfinity;

    /// <summary>The data folder when none is given (the desktop's --data-dir wins over it): QUENBY_DATA_DIR, then
    /// $XDG_DATA_HOME/quenby, then ~/.local/share/quenby.</summary>
    public static string DefaultDataDirectory()
    {
        string? env = Environment.GetEnvironmentVariable("QUENBY_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env))
        {
            return env;
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }

        return Path.Combine(xdg, "quenby");
    }

    /// <summary>QUENBY_ASSETS_DIR, else the nearest "assets" folder at or above the program's folder that holds "scenes".</summary>
    public static string? FindAssetsDirectory()
    {
        string? env = Environment.GetEnvironmentVariable("QUENBY_ASSETS_DIR");
        if (!string.IsNullOrWhiteSpace(env))
        {
            return env;
        }

        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
            {
                return candidate;
            }
        }

        return null;
    }
}
