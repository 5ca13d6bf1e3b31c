using Quenby.Ads;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Quenby.UI;
using Vantra.Common;

namespace Quenby.Tests.Ads;

/// <summary>A headless host with the advert manager on the simulated service, whose answers come at once from its
/// thread. <see cref="Settle"/> waits for the reports asked for so far and runs the frame that handles them.</summary>
public sealed class AdWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SimulatedAdSdk Sdk;
    public readonly VideoADManager Manager;
    public readonly LogCapture Log;
    public readonly int MainThread = Environment.CurrentManagedThreadId;

    public AdWorld(SimShow show = SimShow.NeverClose, int loadMs = 0)
    {
        PageMgr.Reset();
        Singleton<ADManager>.DestroyInstance();
        Host = new HeadlessHost();
        Log = new LogCapture();
        _ = UIRoot.Instance;
        Sdk = new SimulatedAdSdk { loadMilliseconds = loadMs, show = show };
        VideoADManager.sdkFactory = () => Sdk;
        var go = new GameObject("VideoADManager");
        Manager = go.AddComponent<VideoADManager>();
        Manager.rewardCodeId = "slot-7";
        Manager.appId = "app-1";
        Manager.appName = "Quenby";
        Host.Step();
        Settle();
    }

    public bool WaitPageShown => PageMgr.GetPage<UIWaitAd>()?.isActive() == true;

    /// <summary>The video loaded last.</summary>
    public SimulatedRewardVideo Video
    {
        get
        {
            lock (Sdk.videos)
            {
                return Sdk.videos[^1];
            }
        }
    }

    public int Videos
    {
        get
        {
            lock (Sdk.videos)
            {
                return Sdk.videos.Count;
            }
        }
    }

    public static System.Numerics.Vector2 ScreenOf(Component node) => Quenby.Tests.UI.UiInput.CentreOf(node.transform);

    /// <summary>A button covering the screen on each of the given interface layers, as an offer page below would have;
    /// the result counts their clicks.</summary>
    public static int[] FullScreenButtons(params Transform[] layers)
    {
        int[] clicks = { 0 };
        foreach (Transform layer in layers)
        {
            var button = new GameObject("OfferButton");
            button.transform.SetParent(layer, false);
            var rt = button.AddComponent<Quenby.Engine.UI.RectTransform>();
            rt.anchorMin = System.Numerics.Vector2.Zero;
            rt.anchorMax = System.Numerics.Vector2.One;
            button.AddComponent<Quenby.Engine.UI.Image>();
            button.AddComponent<Quenby.Engine.UI.Button>().onClick.AddListener(() => clicks[0]++);
        }

        return clicks;
    }

    /// <summary>Presses and releases the pointer at a screen point, one frame each.</summary>
    public void Tap(System.Numerics.Vector2 screenPoint)
    {
        Host.SetPointer(screenPoint);
        Host.SetButton(0, true);
        Host.Step();
        Host.SetButton(0, false);
        Host.Step();
    }

    public void Settle()
    {
        Assert.True(Sdk.WaitIdle(), "the simulated service did not answer");
        Host.Step();
    }

    public void Dispose()
    {
        VideoADManager.sdkFactory = null;
        Log.Dispose();
        Host.Dispose();
        Sdk.Dispose();
        PageMgr.Reset();
        Singleton<ADManager>.DestroyInstance();
    }
}

/// <summary>Remembers the frame of its last late update, to tell whether a callback came after it.</summary>
public sealed class LateProbe : Behaviour
{
    public int lateFrame = -1;

    protected override void LateUpdate() => lateFrame = Time.frameCount;
}
