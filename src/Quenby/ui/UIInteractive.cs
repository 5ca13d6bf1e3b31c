using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Ads;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Engine.Gestures;
using Quenby.Engine.UI;
using Quenby.Launch;
using Vantra.Common;
using Vantra;
using Vantra.MessageCenter;
using EngineDrag = Quenby.Engine.Gestures.DragRecognizer;

namespace Quenby.UI;

/// <summary>The router of scene taps: a tap on a building opens its page (the car park, the ticket booth, the
/// enclosures up to the first unopened one), the next tap on the scene closes it again.</summary>
public sealed class UIInteractive : SingletonMono<UIInteractive>, ISceneTapRouter
{
    public const string GuideMissing = "新手引导界面  PageMgr.allPages里 UIGuidePage   为空";

    public PlayerData? playerData;
    public UIPage? iPage { get; set; }

    /// <summary>A building page closing gives the HUD its buttons back; the router forgets the page when it is the open one.</summary>
    public static void HandBack(UIPage page)
    {
        MessageString.Send((int)GameMessageDefine.UIMessage_OnClickButShowPart, "UIMainPage");
        if (GetInstance() is { } router && ReferenceEquals(router.iPage, page))
        {
            router.iPage = null;
        }
    }
    public readonly Dictionary<string, Action> clickCallbacks = new(StringComparer.Ordinal);
    public bool showUI;
    public string? nameID;
    public string? needShowID;
    public Transform? sceneUIButtonPos;
    public SimpleAnimation buildingClickSa = null!;

    private Action<Message>? onOpenNewLittleZoo;
    private Action onClickZoo = null!;

    protected override void Awake()
    {
        base.Awake();
        buildingClickSa = new SimpleAnimation();
        onClickZoo = OnClickZoo;
        Init();
        showUI = false;
        onOpenNewLittleZoo = OnOpenNewLittleZoo;
        MessageManager.GetInstance().Regist((int)GameMessageDefine.OpenNewLittleZoo, onOpenNewLittleZoo);
        globalConfig cfg = globalConfig.getInstace();
        clickCallbacks[cfg.ParkingButton] = OnClickParking;
        clickCallbacks[cfg.StationButton] = OnClickEntry;
        PageMgr.sceneTapRouter = this;
        UpgradeHooks.WrapStageAnimalReward();
    }

    protected override void OnDestroy()
    {
        if (onOpenNewLittleZoo != null)
        {
            MessageManager.GetInstance().UnRegist((int)GameMessageDefine.OpenNewLittleZoo, onOpenNewLittleZoo);
        }

        if (ReferenceEquals(PageMgr.sceneTapRouter, this))
        {
            PageMgr.sceneTapRouter = null;
            UpgradeHooks.Unwrap();
        }

        base.OnDestroy();
    }

    /// <summary>Adds the openers of the opened enclosures up to and including the first unopened one.</summary>
    public void Init()
    {
        playerData = GlobalDataManager.GetInstance().playerData;
        if (playerData?.playerZoo == null)
        {
            return;
        }

        foreach (LittleZooModuleData zoo in playerData.playerZoo.littleZooModuleDatas)
        {
            string key = zoo.littleZooID.ToString(CultureInfo.InvariantCulture);
            if (clickCallbacks.ContainsKey(key))
            {
                continue;
            }

            clickCallbacks.Add(key, onClickZoo);
            if (zoo.littleZooTicketsLevel <= 0)
            {
                break;
            }
        }
    }

    public void OnOpenNewLittleZoo(Message msg) => Init();

    /// <summary>A tap on the scene, outside the interface.</summary>
    public void OnTapUIGB()
    {
        if (iPage == null)
        {
            showUI = false;
        }
        else if (showUI)
        {
            showUI = false;
            if (IsGuide)
            {
                return;
            }

            PageMgr.ClosePage(iPage.name);
            MessageString.Send((int)GameMessageDefine.UIMessage_OnClickButShowPart, "UIMainPage");
            return;
        }

        Camera? cam = Camera.main;
        if (cam == null)
        {
            return;
        }

        Ray ray = cam.ScreenPointToRay(Input.mousePosition);
        if (Physics.Raycast(ray, out RaycastHit hit))
        {
            showUI = true;
            DisposeUIInteractive(hit.collider.gameObject);
        }
    }

    /// <summary>Runs the opener of a tapped scene object, plays its click clip and turns the camera to it.</summary>
    public void DisposeUIInteractive(GameObject go)
    {
        nameID = go.name;
        if (!clickCallbacks.TryGetValue(go.name, out Action? opener))
        {
            return;
        }

        sceneUIButtonPos = go.transform;
        opener();
        Animation? anim = go.GetComponentInChildren<Animation>(true);
        if (anim != null)
        {
            buildingClickSa.Init(anim);
            buildingClickSa.Play(globalConfig.getInstace().BuildClickAnim);
        }

        FingerCamera.GetInstance()?.PointAtScreenUpCenter(go.transform.position);
        MessageString.Send((int)GameMessageDefine.UIMessage_OnClickButHidePart, "UIMainPage");
    }

    public void OnClickParking()
    {
        if (!GuideAllows(5))
        {
            return;
        }

        iPage = PageMgr.ShowPage<UIParkPage>();
    }

    public void OnClickEntry()
    {
        if (!GuideAllows(12))
        {
            return;
        }

        iPage = PageMgr.ShowPage<UIEntryPage>();
    }

    public void OnClickZoo()
    {
        if (nameID == null || !int.TryParse(nameID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || playerData?.playerZoo == null)
        {
            return;
        }

        if (playerData.playerZoo.GetLittleZooModuleData(id).littleZooTicketsLevel > 0)
        {
            if (!GuideAllows(20))
            {
                return;
            }

            iPage = PageMgr.ShowPage<UIZooPage>(nameID);
        }
        else
        {
            if (IsGuide)
            {
                return;
            }

            iPage = PageMgr.ShowPage<UIBuildOpenPage>(nameID);
        }
    }

    private bool IsGuide => playerData?.playerZoo?.isGuide == true;

    /// <summary>Outside the tutorial always; during it only at <paramref name="step"/>, after the tutorial's own
    /// steps for a tap on its highlighted building.</summary>
    private bool GuideAllows(int step)
    {
        if (!IsGuide)
        {
            return true;
        }

        UIGuidePage guide = PageMgr.GetPage<UIGuidePage>() ?? throw new InvalidOperationException(GuideMissing);
        if (guide.procedure != step)
        {
            return false;
        }

        guide.DestroyEffectChild();
        GameEventManager.SendEvent("guild_1");
        if (sceneUIButtonPos != null)
        {
            guide.SetCameraOnClickScene(sceneUIButtonPos);
        }

        return true;
    }
}

/// <summary>The zoo camera's drag recogniser: a drag never begins over the interface or while one of the upgrade
/// pages is open; a tap that does not land on the interface goes to the scene-tap router.</summary>
public sealed class DragRecognizer : EngineDrag, ITapHandler
{
    private static readonly string[] BlockingPages = { "UIParkPage", "UIEntryPage", "UIZooPage" };
    private static Vector2 s_lastPointer;

    protected override bool CanBegin(DragGesture g, IReadOnlyList<Touch> current) =>
        !EventSystem.IsPointerOverUI(g.StartPosition) && !IsPointerOverUIObject() && base.CanBegin(g, current) && !UpgradePageOpen();

    /// <summary>Whether any raycast-target graphic of any canvas lies under the pointer.</summary>
    public static bool IsPointerOverUIObject()
    {
        s_lastPointer = Input.mousePosition;
        return EventSystem.IsPointerOverUI(s_lastPointer);
    }

    public static bool UpgradePageOpen()
    {
        var pages = PageMgr.allPages;
        if (pages == null)
        {
            return false;
        }

        foreach (string name in BlockingPages)
        {
            if (pages.TryGetValue(name, out UIPage? page) && page.isActive())
            {
                return true;
            }
        }

        return false;
    }

    public void OnTap(TapGesture gesture)
    {
        if (IsPointerOverUIObject())
        {
            return;
        }

        UIInteractive.GetInstance()?.OnTapUIGB();
    }
}
