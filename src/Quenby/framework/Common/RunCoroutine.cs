using System.Collections;
using Quenby.Engine;

namespace Vantra.Common;

/// <summary>Host of shared multi-frame routines: one object named "RunCoroutine", kept across scene loads,
/// so its routines outlive whoever started them.</summary>
public sealed class RunCoroutine : SingletonMonoSelfAdd<RunCoroutine>
{
    private const string HostName = "RunCoroutine";

    private static Quenby.Engine.WaitForEndOfFrame? waitForEndOfFrame;

    /// <summary>The one end-of-frame wait every routine hands back.</summary>
    public static Quenby.Engine.WaitForEndOfFrame WaitForEndOfFrame => waitForEndOfFrame ??= new Quenby.Engine.WaitForEndOfFrame();

    public static Coroutine Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GetInstance(HostName).StartCoroutine(routine);
    }

    /// <summary>Stops the routine of the handle; an empty handle does nothing (and makes no host).</summary>
    public static void Stop(Coroutine? runCrt)
    {
        if (runCrt == null)
        {
            return;
        }

        GetInstance(HostName).StopCoroutine(runCrt);
    }
}
