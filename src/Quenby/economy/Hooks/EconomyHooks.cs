namespace Quenby.Economy;

/// <summary>Services of the launch and interface layers that the economy calls. Each stays empty
/// until its owner plugs itself in, and an empty hook is simply skipped.</summary>
public static class EconomyHooks
{
    /// <summary>The page manager's button sound (set once by the game manager).</summary>
    public static Action<string>? setButtonSound;

    /// <summary>Plays a one-shot sound by resource path.</summary>
    public static Action<string>? playSound;

    /// <summary>The main page's coin-fly effect.</summary>
    public static Action? moneyEffect;

    /// <summary>Ticks the entity registry (visitors, cars, ships, animals) with the frame delta.</summary>
    public static Action<int>? tickEntities;

    /// <summary>A ticket stage gave an enclosure a new animal: (enclosure id, animal id). The enclosure
    /// module places it, the enclosure page redraws and closes, the reward page opens.</summary>
    public static Action<int, int>? stageAnimalReward;

    /// <summary>The last name given to <see cref="setButtonSound"/> (kept for whoever plugs in later).</summary>
    public static string? buttonSound;
}
