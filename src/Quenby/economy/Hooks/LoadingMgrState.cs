namespace Quenby.Economy;

/// <summary>Run-time flags of the application root that the game manager writes. The lifecycle root
/// reads <see cref="isRunning"/> to decide whether pause and focus loss save the record.</summary>
public static class LoadingMgrState
{
    /// <summary>Set on the game manager's first frame.</summary>
    public static bool isRunning;
}
