using System.Collections;
using Quenby.Engine;
using Vantra.Common;

namespace Quenby.UI;

/// <summary>Runs an action a little later, on the shared routine host, so that it outlives the page that asked.</summary>
public static class PageDelay
{
    public static Coroutine After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return RunCoroutine.Run(Wait(seconds, action));
    }

    private static IEnumerator Wait(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
