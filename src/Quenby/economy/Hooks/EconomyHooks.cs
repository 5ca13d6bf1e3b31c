namespace Quenby.Economy;

/// <summary>Services of other layers that the economy calls and that are not built yet (or are swapped in tests).
/// An empty hook falls back to the service named in its comment, or is skipped.</summary>
public static class EconomyHooks
{
    /// <summary>Plays a one-shot sound by resource path (when empty, the sound manager of the running scenes plays it).</summary>
    public static Action<string>? playSound;

    /// <summary>The coin-fly effect (when empty, the main page's own, if the page exists).</summary>
    public static Action? moneyEffect;

    /// <summary>Ticks the entity registry (visitors, cars, ships, animals) with the frame delta.</summary>
    public static Action<int>? tickEntities;

    /// <summary>A ticket stage gave an enclosure a new animal: (enclosure id, animal id). The enclosure
    /// module places it here; then <see cref="stageAnimalRewarded"/> runs and the reward page opens.</summary>
    public static Action<int, int>? stageAnimalReward;

    /// <summary>After the new animal is placed: the interface's follow-up (the enclosure page redraws and closes). A
    /// hook of its own, so that whichever of the interface and the enclosure module is set up first, neither hides
    /// the other.</summary>
    public static Action<int, int>? stageAnimalRewarded;
}
