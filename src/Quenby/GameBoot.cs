using Quenby.Engine;

namespace Quenby;

/// <summary>What the program does once the host is up.</summary>
public static class GameBoot
{
    public const string Title = "Quenby";

    /// <summary>The start scene.</summary>
    public const string StartScene = "Loading";

    public static void Start()
    {
        if (!SceneManager.LoadScene(StartScene))
        {
            Log.Error($"the start scene '{StartScene}' is missing; nothing to show");
        }
    }
}
