using Quenby.Engine;
using Vantra.Common;

namespace Quenby.Ads;

/// <summary>The one sink of analytics events. It sends nothing anywhere; the names are kept for tests and written to
/// the log at information level when <see cref="logEvents"/> is set.</summary>
public sealed class GameEventManager : Singleton<GameEventManager>, ISingleton
{
    public readonly List<string> sent = new();
    public bool logEvents;

    public void Init()
    {
    }

    public static void SendEvent(string eventName) => GetInstance().SendEventImp(eventName);

    /// <summary>Where a real analytics service would be attached.</summary>
    public void SendEventImp(string eventName)
    {
        sent.Add(eventName);
        if (logEvents)
        {
            Log.Info("event " + eventName);
        }
    }
}
