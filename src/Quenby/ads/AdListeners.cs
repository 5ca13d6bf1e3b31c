/*
 * Turns callbacks from the advertising service into work posted to one VideoADManager, so that the
 * reactions run from the manager's queue and not on the reporting thread. The load listener
 * forwards a loaded video or an error together with itself; the two interaction listeners forward
 * the close and the reward verdict, and differ just in the text prefix they pass and log. The
 * remaining reports are logged through the same queue or ignored. The listeners hold no changing
 * state: their fields are set once in the constructor.
 */
using Quenby.Engine;

namespace Quenby.Ads;

/// <summary>Hears one load. The service may call it from any thread; each report is handed to the manager's queue.</summary>
public sealed class RewardVideoAdListener : IRewardVideoAdListener
{
    private readonly VideoADManager videoADManager;
    /// <summary>
    /// Fixed at construction and never changed here. The listener passes itself along with each
    /// load result, so the manager can read from it which load the report belongs to.
    /// </summary>
    internal readonly int serial;

    public RewardVideoAdListener(VideoADManager videoADManager, int serial)
    {
        this.videoADManager = videoADManager;
        this.serial = serial;
    }

    /// <summary>
    /// The code and message are captured unchanged, because the posted action runs after this call
    /// may have returned.
    /// </summary>
    public void OnError(int code, string message) => videoADManager.Post(() => videoADManager.OnLoadError(this, code, message));

    /// <summary>
    /// The video object is not touched on the reporting thread; it is only captured and handed
    /// over.
    /// </summary>
    public void OnRewardVideoAdLoad(IRewardVideoAd ad) => videoADManager.Post(() => videoADManager.OnVideoLoaded(this, ad));

    public void OnExpressRewardVideoAdLoad(IRewardVideoAd ad)
    {
    }

    /// <summary>
    /// Logs only; the loaded video reaches the manager through OnRewardVideoAdLoad. The static
    /// lambda captures nothing, so a report allocates no closure.
    /// </summary>
    public void OnRewardVideoCached() => videoADManager.Post(static () => Log.Info("OnRewardVideoCached"));

    public void OnRewardVideoCached(IRewardVideoAd ad)
    {
    }
}

/// <summary>Hears the shown video's reports, which a real service sends from a thread of its own.</summary>
public sealed class RewardAdInteractionListener : IRewardAdInteractionListener
{
    private readonly VideoADManager videoADManager;

    public RewardAdInteractionListener(VideoADManager videoADManager) => this.videoADManager = videoADManager;

    public void OnAdShow() => videoADManager.Post(static () => Log.Info("rewardVideoAd show"));

    public void OnAdVideoBarClick() => videoADManager.Post(static () => Log.Info("rewardVideoAd bar click"));

    /// <summary>
    /// A close says nothing about the reward, whose verdict travels separately through
    /// OnRewardVerify.
    /// </summary>
    public void OnAdClose() => videoADManager.Post(() => videoADManager.OnVideoClosed(string.Empty));

    /// <summary>
    /// Completion alone is just logged; the manager's reward handling is reached from
    /// OnRewardVerify.
    /// </summary>
    public void OnVideoComplete() => videoADManager.Post(static () => Log.Info("rewardVideoAd complete"));

    public void OnVideoError() => videoADManager.Post(static () => Log.Error("rewardVideoAd error"));

    /// <summary>
    /// The verdict is forwarded unjudged: a false rewardVerify reaches the manager too, which has
    /// to check the flag.
    /// </summary>
    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) =>
        videoADManager.Post(() => videoADManager.OnRewardVerify(string.Empty, rewardVerify, rewardAmount, rewardName));

    public void OnSkippedVideo() => videoADManager.Post(static () => Log.Info("rewardVideoAd skip"));
}

/// <summary>Reacts as <see cref="RewardAdInteractionListener"/> under "again " texts; never attached.</summary>
public sealed class RewardAgainAdInteractionListener : IRewardAdInteractionListener
{
    private readonly VideoADManager videoADManager;

    public RewardAgainAdInteractionListener(VideoADManager videoADManager) => this.videoADManager = videoADManager;

    public void OnAdShow() => videoADManager.Post(static () => Log.Info("again rewardVideoAd show"));

    public void OnAdVideoBarClick() => videoADManager.Post(static () => Log.Info("again rewardVideoAd bar click"));

    /// <summary>
    /// The trailing space in the prefix matters if the manager joins it to a following word, as the
    /// log texts here do.
    /// </summary>
    public void OnAdClose() => videoADManager.Post(() => videoADManager.OnVideoClosed("again "));

    public void OnVideoComplete() => videoADManager.Post(static () => Log.Info("again rewardVideoAd complete"));

    public void OnVideoError() => videoADManager.Post(static () => Log.Error("again rewardVideoAd error"));

    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) =>
        videoADManager.Post(() => videoADManager.OnRewardVerify("again ", rewardVerify, rewardAmount, rewardName));

    public void OnSkippedVideo() => videoADManager.Post(static () => Log.Info("again rewardVideoAd skip"));
}

/// <summary>Download reports of a video that offers an application; they only log.</summary>
public sealed class AppDownloadListener : IAppDownloadListener
{
    private readonly VideoADManager videoADManager;

    public AppDownloadListener(VideoADManager videoADManager) => this.videoADManager = videoADManager;

    public void OnIdle()
    {
    }

    /// <summary>
    /// The sizes and names are ignored, so repeated progress reports give the same line again.
    /// </summary>
    public void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName) =>
        videoADManager.Post(static () => Log.Info("下载中，点击下载区域暂停"));

    public void OnDownloadPaused(long totalBytes, long currBytes, string fileName, string appName) =>
        videoADManager.Post(static () => Log.Info("下载暂停，点击下载区域继续"));

    /// <summary>
    /// The one download report logged at error level.
    /// </summary>
    public void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName) =>
        videoADManager.Post(static () => Log.Error("下载失败，点击下载区域重新下载"));

    public void OnDownloadFinished(long totalBytes, string fileName, string appName) =>
        videoADManager.Post(static () => Log.Info("下载完成"));

    public void OnInstalled(string fileName, string appName) =>
        videoADManager.Post(static () => Log.Info("安装完成，点击下载区域打开"));
}
