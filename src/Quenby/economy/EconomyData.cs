using Quenby.Data;

namespace Quenby.Economy;

/// <summary>The economy's way into the global data hub: the live record and the logic tables.</summary>
public static class EconomyData
{
    public static GlobalDataManager Global => GlobalDataManager.GetInstance();

    public static PlayerData Player => Global.playerData
        ?? throw new InvalidOperationException("the player record is not loaded");

    public static PlayerZoo Zoo => Player.playerZoo
        ?? throw new InvalidOperationException("the player record has no zoo");

    /// <summary>Builds the hub once (a later call finds it built).</summary>
    public static void BuildGlobalData() => GlobalDataManager.GetInstance();
}
