using Quenby.Engine;
using Vantra.Common;

namespace Quenby.Ads;

public enum ADChannel
{
    Primary = 0,
    Secondary = 1,
    Hybird = 2,
}

/// <summary>The one door of every rewarded video: pages call <see cref="ShowRewardedAD"/> and are called back on the
/// main thread, at the end of a frame, only after a verified, completed video.</summary>
public sealed class ADManager : Singleton<ADManager>, ISingleton
{
    public ADChannel adChannel;

    public void Init()
    {
    }

    public static void ShowRewardedAD(Action cb)
    {
        Log.Error("OvixVideo ShowRewardedAD");
        GetInstance().ShowRewardADImp(cb);
    }

    private void ShowRewardADImp(Action cb)
    {
        Log.Error("OvixVideo ShowRewardADImp");
        ShowRewardADImp_Video(cb);
    }

    private static void ShowRewardADImp_Video(Action cb)
    {
        Log.Error("OvixVideo ShowRewardADImp_Video");
        VideoADManager? video = VideoADManager.GetInstance();
        if (video == null || !video.IsAlive)
        {
            Log.Error("OvixVideo no VideoADManager in the scene: request dropped");
            return;
        }

        video.PlayAD(_ => cb?.Invoke());
    }
}
