/*
 * Stages the reveal of a new enclosure, and holds a small second page that tells how many stars
 * animal cultivation needs. On the reveal page, Active swaps the main camera for the rotating one
 * and starts the firework, and Hide undoes both and chooses the next page. Hide is reached from
 * the OK button after a short delay or, in the tutorial, from Tick when the countdown runs out.
 * The cameras and the effect belong to the scene, so they are checked for being alive before they
 * are used again.
 */
using Config;
using Game.MessageCenter;
using Quenby.Ads;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Launch;
using Vantra;

namespace Quenby.UI;

/// <summary>The reveal of a newly opened enclosure (page data: its id): the rotating display camera circles it under a
/// firework; OK leads on to the enclosure's page, or, during the tutorial, the reveal ends by itself and the tutorial goes on.</summary>
public sealed class UIBuildShowPage : UIPage
{
    public const string OkButtonPath = "UIBg/UIShowGroup/OkButton";

    public Transform? zooBuildShow;
    public GameObject? BuildUpEffect;
    public GameObject? rotationCamera;
    public Camera? mainCamera;
    public Transform? buttonHide;
    public Transform? buttonText;
    public Transform? effectNode;
    /// <summary>
    /// Milliseconds left before the reveal ends by itself; only Tick lowers it, and only in the
    /// tutorial. At 16 ms a frame it drops under 100 after 307 frames (5000 - 4912 = 88).
    /// </summary>
    public int timeTick = 5000;

    public UIBuildShowPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "UIPrefab/UIBuildShow";
    }

    private static PlayerZoo? Zoo => GlobalDataManager.GetInstance().playerData?.playerZoo;

    private static bool IsGuide => Zoo?.isGuide == true;

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        GetTransPrefabAllTextShow(go.transform, false);
        FindCameras();
        buttonHide = RegistBtnAndClick(OkButtonPath, OnClickOk)?.transform;
        buttonText = RegistCompent<Transform>(OkButtonPath + "/ButtonText");
        effectNode = RegistCompent<Transform>(OkButtonPath + "/effectNode");
        if (IsGuide)
        {
            // The tutorial's reveal relies on an existing guide page, so its absence stops the
            // page here with an exception.
            if (PageMgr.GetPage<UIGuidePage>() == null)
            {
                throw new InvalidOperationException(UIInteractive.GuideMissing);
            }

            GuideHand.Attach(effectNode, globalConfig.getInstace().GuideUiClickEffect);
            GameEventManager.SendEvent("guild_1");
        }
    }

    /// <summary>The display camera under the zoo scene's camera object and the main camera, found at every showing
    /// (the zoo scene is loaded again after the mini game).</summary>
    private void FindCameras()
    {
        GameObject? cam = GlobalDataManager.GetInstance().zooGameSceneData?.camera;
        // A camera object can outlive its scene as a dead reference, so both fields are cleared
        // rather than left pointing at the old scene.
        if (cam == null || !cam.IsAlive)
        {
            rotationCamera = null;
            mainCamera = null;
            return;
        }

        rotationCamera = cam.transform.Find("RotationCamera")?.gameObject;
        // Falls back to a Camera on the camera object itself when the main_camera child is missing
        // or carries none.
        mainCamera = cam.transform.Find("main_camera")?.gameObject.GetComponent<Camera>() ?? cam.GetComponent<Camera>();
    }

    public override void Active()
    {
        base.Active();
        FindCameras();
        zooBuildShow = transform?.Find("UIBg/Effect");
        // The effect is loaded once and reused by later showings, unless it has been destroyed in
        // the meantime.
        if (BuildUpEffect == null || !BuildUpEffect.IsAlive)
        {
            BuildUpEffect = ResourceManager.GetInstance().LoadGameObject(globalConfig.getInstace().BuildUpEffect);
        }

        // A function rather than a fixed transform, so the target is read from the current zoo at
        // the time of each call.
        RotationCamera.ShowTarget = static () => Zoo?.BuildShowTransform;
        rotationCamera?.SetActive(true);
        if (mainCamera != null)
        {
            // Switched off while the display camera shows the enclosure; Hide must switch it on
            // again, or the main view stays dark.
            mainCamera.enabled = false;
        }

        if (zooBuildShow != null)
        {
            // The firework is a scene effect: it bursts over the enclosure, where the display camera looks.
            Transform? target = Zoo?.BuildShowTransform;
            // A missing or destroyed target gives a null parent. The parent is set first because
            // the position below is relative to it, 12 units up.
            BuildUpEffect.transform.SetParent(target != null && target.IsAlive ? target : null, false);
            BuildUpEffect.transform.localPosition = new System.Numerics.Vector3(0f, 12f, 0f);
        }

        BuildUpEffect.SetActive(true);
        foreach (ParticleSystem ps in BuildUpEffect.GetComponentsInChildren<ParticleSystem>(true))
        {
            // Started by hand because a reused effect may have played out at an earlier showing.
            ps.Play();
        }

        if (IsGuide)
        {
            GameManager.GetInstance()?.Pause(false);
        }
    }

    public override void Tick(int deltaTimeMS)
    {
        // Outside the tutorial there is no countdown, and the reveal waits for the OK button.
        if (!isActive() || !IsGuide)
        {
            return;
        }

        timeTick -= deltaTimeMS;
        if (timeTick < 100)
        {
            Hide();
        }
    }

    /// <summary>
    /// The page may have been hidden during the 0.2 seconds, for instance by the countdown, so the
    /// state is checked again to keep Hide from opening the next page twice.
    /// </summary>
    public void OnClickOk(string name) =>
        TweenRunner.Delay(0.2f, () =>
        {
            if (isActive())
            {
                Hide();
            }
        });

    public override void Hide()
    {
        // Taken before any page changes hands, since the enclosure's page is opened with the same
        // id.
        object? data = m_data;
        GuideHand.Clear(effectNode);
        rotationCamera?.SetActive(false);
        if (mainCamera != null && mainCamera.IsAlive)
        {
            mainCamera.enabled = true;
        }

        if (BuildUpEffect != null && BuildUpEffect.IsAlive)
        {
            BuildUpEffect.SetActive(false);
        }

        MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButShowPart, "UIMainPage");
        if (IsGuide)
        {
            // The tutorial closes this page before the guide opens and skips the enclosure's page;
            // the normal path opens that page first and closes this one last.
            base.Hide();
            PageMgr.ShowPage<UIGuidePage>();
            return;
        }

        UIZooPage zoo = PageMgr.ShowPage<UIZooPage>(data);
        if (UIInteractive.GetInstance() is { } router)
        {
            // Tells the router which page is now open.
            router.iPage = zoo;
            router.showUI = true;
        }

        base.Hide();
    }
}

/// <summary>The note of how many stars animal cultivation needs.</summary>
public sealed class UIAnimalTipsPage : UIPage
{
    public const string RewardTextPath = "UpButtonGroup/GameObject/RewardText";
    public const string ConfirmButtonPath = "UpButtonGroup/AdvertPalyButton";
    public const string CloseButtonPath = "UpButtonGroup/CloseButton";

    public Engine.UI.Text? rewardText;

    public UIAnimalTipsPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIAnimalTips";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        GetTransPrefabAllTextShow(go.transform, false);
        rewardText = RegistCompent<Engine.UI.Text>(RewardTextPath);
        RegistBtnAndClick(ConfirmButtonPath, CloseLater);
        RegistBtnAndClick(CloseButtonPath, CloseLater);
    }

    public override void Active()
    {
        base.Active();
        // Written at each showing, after Awake has looked up the text node.
        UpgradeRowNodes.SetText(rewardText, globalConfig.getInstace().AnimalupgradingNeed.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
    }

    private void CloseLater(string name) =>
        TweenRunner.Delay(0.2f, () =>
        {
            // Both buttons lead here; a second tap within the delay finds the page already closed
            // and does nothing.
            if (isActive())
            {
                PageMgr.ClosePage(this);
            }
        });
}
