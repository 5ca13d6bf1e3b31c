namespace Quenby.Ads;

/// <summary>The rewarded-video advertising service the game drives: initialise, ask for permissions, make the
/// loader. Reports may come from any thread; <see cref="VideoADManager"/> hands each to the main loop.</summary>
public interface IAdSdk
{
    /// <summary>Starts the service; <paramref name="onInit"/> is called once, with a success flag and a message.</summary>
    void Init(AdSdkConfig config, Action<bool, string> onInit);

    void RequestPermissionIfNecessary();

    IAdNative CreateAdNative();
}

/// <summary>The advert loader.</summary>
public interface IAdNative
{
    /// <summary>Loads a rewarded video; the listener hears exactly one of loaded or error.</summary>
    void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener);
}

/// <summary>A loaded rewarded video.</summary>
public interface IRewardVideoAd
{
    void SetListeners(IRewardAdInteractionListener interaction, IAppDownloadListener download);

    /// <summary>Plays the video over the game; its close is reported to the interaction listener.</summary>
    void ShowRewardVideoAd();

    /// <summary>Frees the video's resources.</summary>
    void Dispose();
}

public interface IRewardVideoAdListener
{
    void OnError(int code, string message);

    void OnRewardVideoAdLoad(IRewardVideoAd ad);

    void OnExpressRewardVideoAdLoad(IRewardVideoAd ad);

    void OnRewardVideoCached();

    void OnRewardVideoCached(IRewardVideoAd ad);
}

public interface IRewardAdInteractionListener
{
    void OnAdShow();

    void OnAdVideoBarClick();

    void OnAdClose();

    void OnVideoComplete();

    void OnVideoError();

    void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName);

    void OnSkippedVideo();
}

public interface IAppDownloadListener
{
    void OnIdle();

    void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName);

    void OnDownloadPaused(long totalBytes, long currBytes, string fileName, string appName);

    void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName);

    void OnDownloadFinished(long totalBytes, string fileName, string appName);

    void OnInstalled(string fileName, string appName);
}

public enum AdOrientation
{
    Vertical = 1,
    Horizontal = 2,
}

/// <summary>What a rewarded video is asked for.</summary>
public sealed class AdSlot
{
    public string codeId = string.Empty;
    public bool supportDeepLink;
    public int imageAcceptedWidth;
    public int imageAcceptedHeight;
    public string userID = string.Empty;
    public string mediaExtra = string.Empty;
    public AdOrientation orientation = AdOrientation.Vertical;
}

public enum AdNetworkType
{
    Wifi = 4,
    Mobile3G = 3,
}

/// <summary>What the game allows the service to read on the device: nothing.</summary>
public sealed class AdPrivacyController
{
    public bool canUseLocation;
    public bool canUsePhoneState;
    public bool canUseWifiState;
    public bool canUseWriteExternal;
}

/// <summary>Start-up options of the service.</summary>
public sealed class AdSdkConfig
{
    public string appId = string.Empty;
    public bool useTextureView;
    public string appName = string.Empty;
    public bool allowShowNotify;
    public AdNetworkType[] directDownloadNetworkType = Array.Empty<AdNetworkType>();
    public int themeStatus;
    public bool supportMultiProcess;

    /// <summary>Extra data as JSON text.</summary>
    public string data = string.Empty;

    public AdPrivacyController privacyController = new();
}
