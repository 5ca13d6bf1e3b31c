using System.Collections;
using System.Collections.Concurrent;
using Quenby.Engine;
using Quenby.UI;
using Vantra.Common;

namespace Quenby.Ads;

/// <summary>Drives the rewarded-video service: loads a video behind the wait page, shows it, and after a verified close
/// pays the requesting page at the end of that frame; then loads the next one. Every report of the service is queued
/// and handled in <see cref="Update"/>, so the flags, the video, the callback and the pages are touched on the main
/// thread only.</summary>
public sealed class VideoADManager : SingletonMono<VideoADManager>
{
    /// <summary>A load not answered within this many seconds takes the load-error road.</summary>
    public const float LoadTimeoutSeconds = 15f;

    public const int LoadTimeoutCode = -1;

    public IRewardVideoAd? rewardAd;
    public IAdNative? adNative;
    public bool showDownloadConfirmDialog;
    public bool isInit;
    public bool isGameRequest;
    public bool isLoading;
    public bool isLoaded;
    public bool couldReward;
    public Action<int>? gameCB;

    /// <summary>Settings of the service: the application id and name, and the rewarded slot's code id.</summary>
    public string appId = string.Empty;

    public string appName = string.Empty;
    public string rewardCodeId = string.Empty;

    /// <summary>Makes the service when the manager starts; null makes the simulated service.</summary>
    public static Func<IAdSdk>? sdkFactory;

    private IAdSdk? sdk;
    private readonly ConcurrentQueue<Action> reports = new();
    private int loadSerial;
    private double loadStartedAt;
    private bool sdkStarted;

    public IAdSdk? Sdk => sdk;

    /// <summary>The serial number of the load running or last started; a listener of an earlier load is stale.</summary>
    internal int LoadSerial => loadSerial;

    protected override void Start()
    {
        if (!sdkStarted)
        {
            sdkStarted = true;
            InitSdk();
        }
    }

    protected override void Update()
    {
        int n = reports.Count;
        while (n-- > 0 && reports.TryDequeue(out Action? report))
        {
            try
            {
                report();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        if (isLoading && Time.timeAsDouble - loadStartedAt >= LoadTimeoutSeconds)
        {
            // The load listener of this load is now stale: a late answer is dropped.
            loadSerial++;
            string message = "load not answered within 15 s";
            Log.Error("OvixVideo OnRewardError: " + message);
            OnError(LoadTimeoutCode, message);
        }
    }

    /// <summary>Hands a report of the service to the main loop; safe from any thread.</summary>
    internal void Post(Action report) => reports.Enqueue(report);

    private void InitSdk()
    {
        sdk = sdkFactory != null ? sdkFactory() : new SimulatedAdSdk();
        var config = new AdSdkConfig
        {
            appId = appId,
            useTextureView = true,
            appName = appName,
            allowShowNotify = true,
            directDownloadNetworkType = new[] { AdNetworkType.Wifi, AdNetworkType.Mobile3G },
            themeStatus = 0,
            supportMultiProcess = true,
            data = "[{\"name\":\"wrapper_version\",\"value\":\"1.0\"}]",
            privacyController = new AdPrivacyController(),
        };
        sdk.Init(config, (success, message) => Post(() => OnSdkInit(success, message)));
    }

    private void OnSdkInit(bool success, string message)
    {
        Log.Error("OvixVideo " + new string('`', 17) + "初始化" + new string('`', 6) + success + "-----" + message);
        Log.Error("OvixVideo RequestPermissionIfNecessary");
        sdk?.RequestPermissionIfNecessary();
    }

    private IAdNative AdNative()
    {
        if (adNative == null)
        {
            adNative = sdk!.CreateAdNative();
        }

        sdk!.RequestPermissionIfNecessary();
        return adNative;
    }

    public void PlayAD(Action<int> callback)
    {
        Log.Error("OvixVideo PlayAD");
        if (Application.isEditor)
        {
            callback(1);
            Log.Error("OvixVideo Application.isEditor 视频广告回调");
            PageMgr.ShowPage<UIWaitAd>();
            StartCoroutine(CloseWaitPageLater());
            return;
        }

        isGameRequest = true;
        gameCB = callback;
        couldReward = false;
        if (isLoaded)
        {
            Log.Error("OvixVideo PlayAD isLoaded");
            ShowAD();
        }
        else if (isLoading)
        {
            Log.Error("OvixVideo PlayAD isLoading");
            PageMgr.ShowPage<UIWaitAd>();
        }
        else
        {
            Log.Error("OvixVideo PlayAD LoadAD");
            LoadAD();
        }
    }

    public void LoadAD()
    {
        if (sdk == null)
        {
            // A request before the manager's first frame: the service starts now.
            sdkStarted = true;
            InitSdk();
        }

        isLoading = true;
        loadStartedAt = Time.timeAsDouble;
        if (isGameRequest)
        {
            PageMgr.ShowPage<UIWaitAd>();
        }

        DisposeVideo();
        var slot = new AdSlot
        {
            codeId = rewardCodeId,
            supportDeepLink = true,
            imageAcceptedWidth = 1080,
            imageAcceptedHeight = 1920,
            userID = "user123",
            mediaExtra = "media_extra",
            orientation = AdOrientation.Horizontal,
        };
        Log.Error("OvixVideo LoadExpressRewardAd Build");
        int serial = ++loadSerial;
        AdNative().LoadRewardVideoAd(slot, new RewardVideoAdListener(this, serial));
    }

    /// <summary>A load answered: stores the video unless the load was given up meanwhile.</summary>
    internal void OnVideoLoaded(RewardVideoAdListener listener, IRewardVideoAd ad)
    {
        if (listener.serial != loadSerial || !isLoading)
        {
            Log.Error("OvixVideo OnRewardVideoAdLoad of an abandoned load: disposed");
            ad.Dispose();
            return;
        }

        Log.Error("OvixVideo OnRewardVideoAdLoad");
        Log.Error("OnRewardVideoAdLoad");
        Log.Error("OvixVideo RewardAdInteractionListener");
        var interaction = new RewardAdInteractionListener(this);
        Log.Error("OvixVideo AppDownloadListener");
        ad.SetListeners(interaction, new AppDownloadListener(this));
        Log.Error("OvixVideo Try OnLoad");
        rewardAd = ad;
        OnLoad();
    }

    /// <summary>A load failed: the error road, unless the load was given up meanwhile.</summary>
    internal void OnLoadError(RewardVideoAdListener listener, int code, string message)
    {
        if (listener.serial != loadSerial || !isLoading)
        {
            Log.Error("OvixVideo OnRewardError of an abandoned load: " + message);
            return;
        }

        Log.Error("OvixVideo OnRewardError: " + message);
        OnError(code, message);
    }

    public void OnLoad()
    {
        isLoading = false;
        isLoaded = true;
        Log.Error("OvixVideo OnLoad");
        if (isGameRequest)
        {
            Log.Error("OvixVideo OnLoad isGameRequest");
            ShowAD();
        }
    }

    public void ShowAD()
    {
        Log.Error("OvixVideo ShowAD");
        PageMgr.ClosePage<UIWaitAd>();
        isGameRequest = false;
        Log.Error("OvixVideo ShowExpressRewardAd 0");
        if (rewardAd == null)
        {
            Log.Error("OvixVideo ShowExpressRewardAd 请先加载广告");
            return;
        }

        Log.Error("OvixVideo ShowExpressRewardAd");
        rewardAd.ShowRewardVideoAd();
    }

    public void OnError(int code, string message)
    {
        Log.Error("OvixVideo OnRewardError: " + message);
        isLoading = false;
        isLoaded = false;
        PageMgr.ClosePage<UIWaitAd>();
    }

    internal void OnRewardVerify(string logPrefix, bool rewardVerify, int rewardAmount, string rewardName)
    {
        Log.Info(logPrefix + "rewardVideoAd verify:" + rewardVerify + " amount:" + rewardAmount + " name:" + rewardName);
        couldReward = rewardVerify;
    }

    internal void OnVideoClosed(string logPrefix)
    {
        Log.Info(logPrefix + "rewardVideoAd close");
        DisposeVideo();
        OnAdClose();
    }

    /// <summary>The video closed: the callback is taken and cleared here, so it can be paid at most once and never to
    /// a later request; it runs at the end of this frame when the reward was verified. The next load starts at once.</summary>
    public void OnAdClose()
    {
        isLoading = false;
        isLoaded = false;
        Action<int>? cb = gameCB;
        gameCB = null;
        if (couldReward && cb != null)
        {
            StartCoroutine(PayAtEndOfFrame(cb));
        }

        LoadAD();
    }

    private static IEnumerator PayAtEndOfFrame(Action<int> cb)
    {
        yield return RunCoroutine.WaitForEndOfFrame;
        cb(1);
    }

    private static IEnumerator CloseWaitPageLater()
    {
        yield return new WaitForSeconds(3f);
        PageMgr.ClosePage<UIWaitAd>();
    }

    private void DisposeVideo()
    {
        if (rewardAd != null)
        {
            rewardAd.Dispose();
            rewardAd = null;
        }
    }
}
