using System.Collections;
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Launch;
using Vantra.Common;
using Vantra;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

public enum FreeItemAdState
{
    Unstart = 0,
    CoolDown = 1,
    Opening = 2,
    Opened = 3,
    Closing = 4,
    ViewOpened = 5,
}

/// <summary>The balloon's state for the whole process: it survives unloading and reloading the zoo, but is not saved.</summary>
public sealed class MiscModel : Singleton<MiscModel>, ISingleton
{
    public bool inited;
    public FreeItemAdState freeItemAdState;
    public float elapseTime;

    public void Init()
    {
    }

    public bool IsTutorialComplete() => !EconomyData.Zoo.isGuide;

    public float freeItemAdBeginTime => globalConfig.getInstace().AdvertFreeItemTime;

    public float freeItemAdCD => globalConfig.getInstace().AdvertFreeItemCD;
}

/// <summary>The balloon settings, read from the asset "configs/free_item_ad_config": its child "balloonTmpl" is the
/// balloon's template. Only the template is used.</summary>
public sealed class FreeItemAdConfig
{
    public GameObject? balloonTmpl;
    public Vector3 balloonViewportPos = new(0.5f, 0.5f, 1f);
    public float balloonShowDuration = 1.2f;
    public float balloonLeaveDuration = 0.6f;

    /// <summary>The settings of the asset at <paramref name="path"/>, or null when it does not load.</summary>
    public static FreeItemAdConfig? Load(string path)
    {
        var asset = ResourceManager.GetInstance().LoadObject<GameObject>(path);
        if (asset == null)
        {
            Log.Error("the balloon settings " + path + " do not load");
            return null;
        }

        return new FreeItemAdConfig { balloonTmpl = asset.transform.Find("balloonTmpl")?.gameObject };
    }
}

/// <summary>The free-item balloon (module 9): once the guide is over it comes a minute into play and a minute after
/// each departure, waits to be tapped, opens the coin offer and leaves when the offer closes.</summary>
public sealed class MiscModule : GameModule
{
    public const string ConfigPath = "configs/free_item_ad_config";

    /// <summary>Posted (a <see cref="MessageString"/> with "FreeItemButton") when the balloon is tapped and no
    /// offer page is plugged in: the page listens for it and closes through <see cref="OnAdvertTouristPageClose"/>.</summary>
    public const int UIMessage_OpenAdvertTouristPage = 10095;

    /// <summary>A clip counts as finished from this normalised time on; a long frame may jump past its end.</summary>
    public const float ClipEndTime = 0.98f;

    /// <summary>Seconds after which an arrival or departure clip counts as finished whatever it reports.</summary>
    public const float ClipTimeOut = 10f;

    /// <summary>Opens the offer page with its data and close listener; set by the interface.</summary>
    public static Action<string, Action<int>>? openAdvertTouristPage;

    /// <summary>Whether a screen point lies over a page; set by the interface. Asked for touches and the mouse alike.</summary>
    public static Func<Vector2, bool>? isPointerOverPage;

    public bool clocking;
    public bool detectBalloonClick;
    public FreeItemAdConfig? freeItemAdConfig;
    public Transform? balloonTrans;
    public Animator? balloonAnimator;
    public Vector3 balloonBeginPos;
    public Vector3 balloonEndPos;
    public bool positionBalloon;
    public string animStateIdle = "HotAirBalloon_Idle";
    public string animStateCome = "HotAirBalloon_Come";
    public string animStateLeave = "HotAirBalloon_Leave";
    public Coroutine? comeCoroutine;
    public Coroutine? leaveCoroutine;

    private readonly Action<int> onPageClose;
    private readonly Action<MessageBase> onLoadZooSceneFinished;

    public MiscModule(int orderID)
        : base(orderID)
    {
        onPageClose = OnAdvertTouristPageClose;
        onLoadZooSceneFinished = OnLoadZooSceneFinished;
    }

    private static MiscModel Model => MiscModel.GetInstance();

    public override void Init()
    {
        freeItemAdConfig = FreeItemAdConfig.Load(ConfigPath);
        var model = Model;
        if (!model.inited)
        {
            model.freeItemAdState = FreeItemAdState.Unstart;
            model.elapseTime = 0f;
            model.inited = true;
        }

        MessageManager.GetInstance().Regist((int)GameMessageDefine.LoadZooSceneFinished, onLoadZooSceneFinished);
        Resume();
    }

    public override void Release()
    {
        MessageManager.GetInstance().UnRegist((int)GameMessageDefine.LoadZooSceneFinished, onLoadZooSceneFinished);
        positionBalloon = false;
        clocking = false;
        detectBalloonClick = false;
        StopRoutines();
        if (Component.Alive(balloonTrans))
        {
            TweenRunner.Kill(balloonTrans!);
            SetCollider(false);
        }

        Stop();
    }

    /// <summary>Picks the balloon up from the model's state: resting again when it was up, cooling down when it was
    /// leaving or its page was open, else waiting.</summary>
    private void Resume()
    {
        var model = Model;
        switch (model.freeItemAdState)
        {
            case FreeItemAdState.Opened:
            case FreeItemAdState.Opening:
                ShowFreeItemAdButton(true);
                break;
            case FreeItemAdState.Closing:
            case FreeItemAdState.ViewOpened:
                model.freeItemAdState = FreeItemAdState.CoolDown;
                model.elapseTime = 0f;
                clocking = true;
                break;
            default:
                clocking = true;
                break;
        }
    }

    /// <summary>The zoo has loaded: a balloon of an unloaded zoo is gone with its scene, so it is picked up afresh.</summary>
    private void OnLoadZooSceneFinished(MessageBase msg)
    {
        if (Component.Alive(balloonTrans) || Model.freeItemAdState is FreeItemAdState.Unstart or FreeItemAdState.CoolDown)
        {
            return;
        }

        StopRoutines();
        DropBalloon();
        detectBalloonClick = false;
        positionBalloon = false;
        Resume();
    }

    public override void Tick(int deltaTimeMS)
    {
        var model = Model;
        if (!model.IsTutorialComplete())
        {
            return;
        }

        if (clocking)
        {
            model.elapseTime += Time.deltaTime;
            var threshold = model.freeItemAdState switch
            {
                FreeItemAdState.Unstart => model.freeItemAdBeginTime,
                FreeItemAdState.CoolDown => model.freeItemAdCD,
                _ => float.PositiveInfinity,
            };
            if (model.elapseTime >= threshold)
            {
                model.elapseTime = 0f;
                clocking = false;
                ShowFreeItemAdButton(false);
            }
        }

        if (detectBalloonClick)
        {
            DetectTap();
        }
    }

    /// <summary>A new balloon from the template, arriving (or resting at once when <paramref name="isResume"/>).</summary>
    public void ShowFreeItemAdButton(bool isResume)
    {
        DropBalloon();
        var template = freeItemAdConfig?.balloonTmpl
            ?? throw new InvalidOperationException("the balloon settings " + ConfigPath + " hold no balloonTmpl");
        var balloon = GameObject.Instantiate(template);
        balloon.name = "HotAirBalloon";
        balloonEndPos = GetBalloonEndPos();
        balloonTrans = balloon.transform;
        balloonAnimator = balloonTrans.childCount > 0 ? balloonTrans.GetChild(0).gameObject.GetComponent<Animator>() : null;
        detectBalloonClick = false;
        comeCoroutine = StartRoutine(ComeRoutine(isResume));
    }

    /// <summary>The balloon's resting place from "x,y,z"; a part that does not parse stays 0; fewer than three parts give zero.</summary>
    public static Vector3 GetBalloonEndPos()
    {
        var parts = globalConfig.getInstace().AdvertFreeItemPos.Split(',');
        if (parts.Length <= 2)
        {
            return Vector3.Zero;
        }

        return new Vector3(Part(parts[0]), Part(parts[1]), Part(parts[2]));

        static float Part(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    /// <summary>The offer page has closed, whatever its outcome: the balloon flies off.</summary>
    public void OnAdvertTouristPageClose(int closeDetail)
    {
        positionBalloon = false;
        SetCollider(false);
        Model.freeItemAdState = FreeItemAdState.Closing;
        leaveCoroutine = StartRoutine(LeaveRoutine());
    }

    private IEnumerator ComeRoutine(bool isResume)
    {
        var model = Model;
        model.freeItemAdState = FreeItemAdState.Opening;
        yield return null;
        if (!Component.Alive(balloonTrans))
        {
            yield break;
        }

        balloonTrans!.position = balloonEndPos;
        if (isResume)
        {
            positionBalloon = true;
            detectBalloonClick = true;
            balloonAnimator?.Play(animStateIdle, 0, 1f);
            model.freeItemAdState = FreeItemAdState.Opened;
            yield break;
        }

        SetCollider(false);
        balloonAnimator?.Play(animStateCome, 0, 0f);
        var waited = 0f;
        while (!ClipFinished(ref waited))
        {
            yield return null;
        }

        SetCollider(true);
        positionBalloon = true;
        detectBalloonClick = true;
        balloonAnimator?.Play(animStateIdle, 0, 0f);
        model.freeItemAdState = FreeItemAdState.Opened;
    }

    private IEnumerator LeaveRoutine()
    {
        balloonAnimator?.Play(animStateLeave, 0, 0f);
        var waited = 0f;
        while (!ClipFinished(ref waited))
        {
            yield return null;
        }

        DropBalloon();
        Model.freeItemAdState = FreeItemAdState.CoolDown;
        clocking = true;
    }

    /// <summary>The current clip has reached its end (normalised time at least 0.98), or waiting has timed out.</summary>
    private bool ClipFinished(ref float waited)
    {
        waited += Time.deltaTime;
        if (waited >= ClipTimeOut || !Component.Alive(balloonAnimator))
        {
            return true;
        }

        return balloonAnimator!.GetCurrentAnimatorStateInfo(0).normalizedTime >= ClipEndTime;
    }

    private void DetectTap()
    {
        if (!Input.GetMouseButtonDown(0) || !Component.Alive(balloonTrans))
        {
            return;
        }

        var pointer = Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;
        if (isPointerOverPage != null && isPointerOverPage(pointer))
        {
            return;
        }

        var camera = SceneCamera();
        if (camera == null)
        {
            return;
        }

        if (!Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, 1000f) || hit.transform != balloonTrans)
        {
            return;
        }

        Model.freeItemAdState = FreeItemAdState.ViewOpened;
        detectBalloonClick = false;
        if (openAdvertTouristPage != null)
        {
            openAdvertTouristPage("FreeItemButton", onPageClose);
        }
        else
        {
            MessageString.Send(UIMessage_OpenAdvertTouristPage, "FreeItemButton");
        }
    }

    private static Camera? SceneCamera()
    {
        var go = GlobalDataManager.GetInstance().zooGameSceneData?.camera;
        return (GameObject.Alive(go) ? go!.GetComponent<Camera>() : null) ?? Camera.main;
    }

    private void SetCollider(bool on)
    {
        var c = Component.Alive(balloonTrans) ? balloonTrans!.gameObject.GetComponent<Collider>() : null;
        if (c != null)
        {
            c.enabled = on;
        }
    }

    private void DropBalloon()
    {
        if (Component.Alive(balloonTrans))
        {
            balloonTrans!.gameObject.SetActive(false);
            GameObject.Destroy(balloonTrans.gameObject);
        }

        balloonTrans = null;
        balloonAnimator = null;
    }

    private static Coroutine StartRoutine(IEnumerator routine)
    {
        var host = GameManager.GetInstance();
        return host != null && host.IsAlive ? host.StartCoroutine(routine) : RunCoroutine.Run(routine);
    }

    private void StopRoutines()
    {
        foreach (var c in new[] { comeCoroutine, leaveCoroutine })
        {
            if (c == null)
            {
                continue;
            }

            var host = GameManager.GetInstance();
            if (host != null && host.IsAlive)
            {
                host.StopCoroutine(c);
            }

            RunCoroutine.Stop(c);
        }

        comeCoroutine = null;
        leaveCoroutine = null;
    }
}
