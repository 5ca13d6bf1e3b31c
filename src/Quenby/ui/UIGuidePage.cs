/*
 * Walks a new player through a fixed chain of steps, with `procedure` holding the step last
 * entered. Awake sets it to 0, and from then on showing the page or tapping either button calls
 * OnClickDialogBoxButton, which leaves the current step, enters the next and runs its effects.
 * Steps that wait for the player hide the page, and showing it again is itself the next advance.
 * The scene-tap router compares `procedure` with 5, 12 and 20 to decide which building may open,
 * so those numbers must stay in step with it.
 */
using System.Globalization;
using Config;
using Game.MessageCenter;
using Quenby.Ads;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;
using Quenby.Launch;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.UI;

/// <summary>The tutorial: the secretary's lines, the game paused while she speaks, the follow camera on the first car
/// and visitor, and the pointing hand on the buildings to upgrade. A state machine over the step <see cref="procedure"/>,
/// advanced by the dialogue taps and by the parts that see the player do what was asked.</summary>
public sealed class UIGuidePage : UIPage
{
    public const string BackgroundPath = "GameObject/UiBg";
    public const string MainMeshPath = "GameObject/UiBg/MainMesh";
    public const string DialogPath = "GameObject/UiBg/MainMesh/GuideGroup";
    public const string TextPath = DialogPath + "/GuideText";
    public const string NamePath = DialogPath + "/NpcNameBg/NpcNameText";
    public const string LogText = "新手阶段：  OnClickDialogBoxButton   步骤 = ";

    public Button? dialogBoxButton;
    public Button? uibg;
    public Text? dialogText;
    public Text? npcNameText;
    /// <summary>
    /// The step last entered, not the next one: 0 after Awake, then 1 to 26 with 6, 13, 21 and 22
    /// never entered.
    /// </summary>
    public int procedure { get; set; }
    public EntityGameObject? entity { get; set; }
    public Transform? effectNode;
    public int number { get; set; }
    public PlayerZoo? playerZoo;
    public Graphic? OpenTouch;
    public Graphic? dialogButtonMaskableGraphic;
    public GameObject? mainMesh;
    public TyperTest? typer;
    /// <summary>
    /// The pending one-second retry of SetCameraToFollow, kept so that Hide or a newer call can
    /// cancel it.
    /// </summary>
    private Tween? followRetry;

    public UIGuidePage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "uiprefab/UIGuide";
    }

    /// <summary>
    /// Looked up anew at each use, and null until player data with a zoo exists, which is why
    /// callers test it.
    /// </summary>
    private static PlayerZoo? Zoo => GlobalDataManager.GetInstance().playerData?.playerZoo;

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        uibg = RegistCompent<Button>(BackgroundPath);
        dialogBoxButton = RegistCompent<Button>(DialogPath);
        // The background and the dialogue box share one handler, so a tap on either advances the
        // tutorial.
        uibg?.onClick.AddListener(OnClickDialogBoxButton);
        dialogBoxButton?.onClick.AddListener(OnClickDialogBoxButton);
        dialogText = RegistCompent<Text>(TextPath);
        npcNameText = RegistCompent<Text>(NamePath);
        mainMesh = RegistCompent<Transform>(MainMeshPath)?.gameObject;
        dialogButtonMaskableGraphic = dialogBoxButton?.gameObject.GetComponent<Image>();
        if (dialogText != null)
        {
            typer = dialogText.gameObject.GetComponent<TyperTest>() ?? dialogText.gameObject.AddComponent<TyperTest>();
            typer.textTest = dialogText;
        }

        // The row of step 0 supplies the speaker's name; the spoken lines start with step 1.
        UpgradeRowNodes.SetText(npcNameText, LineOf(0), true);
        procedure = 0;
        // The game stands still from here through steps 1 and 2; entering step 3 lets it run
        // again.
        GameManager.GetInstance()?.Pause(true);
        GetTransPrefabAllTextShow(go.transform, false);
    }

    public override void Active()
    {
        base.Active();
        MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButHidePart, "UIMainPage");
        PlayerZoo? zoo = Zoo;
        // The step must still be 0 for this shortcut. Level 5 is also reached while the tutorial
        // runs, at step 20, and there the closing steps 23 to 26 must still play.
        if (zoo != null && procedure == 0 && zoo.GetLittleZooModuleData(1001).littleZooTicketsLevel >= 5)
        {
            // A relaunch after the last upgrade the tutorial asks for: it counts as done.
            zoo.isGuide = false;
            GameManager.GetInstance()?.Pause(false);
            MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButShowPart, "UIMainPage");
            Hide();
        }

        // DelayedHide switched the buttons off, so each showing has to switch them on again.
        SetButtons(true);
        // Showing the page counts as a tap. Hidden at step 3, for example, it comes back at step 4
        // with the game paused and that step's line typed.
        OnClickDialogBoxButton();
        number = 0;
    }

    public override void Hide()
    {
        followRetry?.Kill();
        followRetry = null;
        // The camera goes back to its starting position only once the tutorial is over; the hides
        // between steps leave it where the player is looking.
        if (Zoo is { isGuide: false } && FingerCamera.GetInstance() is { } cam)
        {
            cam.dragMoveTo = cam.editorInitPos;
            cam.cacheTrans.position = cam.editorInitPos;
        }

        base.Hide();
    }

    /// <summary>
    /// A step without a row in the guide table gives an empty line.
    /// </summary>
    private static string LineOf(int step) =>
        guideConfig.getInstace().getCell(step) is { } row ? GetL10NString(row.guidetext) : string.Empty;

    /// <summary>Advances one step (the dialogue taps, and the parts that see a step done).</summary>
    public void OnClickDialogBoxButton()
    {
        Log.Error(LogText + procedure.ToString(CultureInfo.InvariantCulture));
        // Read again at each advance, so the level tests below see the current zoo.
        playerZoo = Zoo;
        // Each case is the step being left and its Step call names the one entered. Step 26 has no
        // case, so further calls change no step.
        switch (procedure)
        {
            case 0: Step(1); InitCommint(1); break;
            case 1: Step(2); InitCommint(2); break;
            case 2: Step(3); Pause(false); SetCameraToFollow(); DelayedHide(); break;
            case 3: Step(4); Pause(true); InitCommint(4); break;
            case 4:
                Step(5);
                if (playerZoo?.parkingCenterData.parkingSpaceLevel >= 2)
                {
                    OnClickDialogBoxButton();
                }
                else
                {
                    SetSceneAnimateGameObject(5);
                    DelayedHide();
                }

                break;
            case 5: Step(7); InitCommint(7); break;
            case 7:
                Step(8);
                if (playerZoo?.parkingCenterData.parkingEnterCarSpawnLevel >= 5)
                {
                    OnClickDialogBoxButton();
                    DestroyEffectChild();
                }
                else
                {
                    DelayedHide();
                    PageMgr.ShowPage<UIParkPage>();
                }

                break;
            case 8: Step(9); InitCommint(9); Pause(false); TweenRunner.Delay(0.1f, SetCameraToFollow); break;
            case 9: Step(10); DelayedHide(); break;
            case 10: Step(11); InitCommint(11); Pause(true); break;
            case 11:
                Step(12);
                if (playerZoo?.entryTicketsLevel >= 5)
                {
                    OnClickDialogBoxButton();
                    DestroyEffectChild();
                }
                else
                {
                    DelayedHide();
                    SetSceneAnimateGameObject(12);
                }

                break;
            case 12: Step(14); InitCommint(14); Pause(false); SetCameraToFollow(); break;
            case 14: Step(15); DelayedHide(); break;
            case 15: Step(16); InitCommint(16); break;
            case 16: Step(17); DelayedHide(); break;
            case 17: Step(18); InitCommint(18); Pause(true); break;
            case 18: Step(19); InitCommint(19); break;
            case 19:
                Step(20);
                DelayedHide();
                if (playerZoo?.GetLittleZooModuleData(1001).littleZooTicketsLevel >= 5)
                {
                    OnClickDialogBoxButton();
                    DestroyEffectChild();
                }
                else
                {
                    DelayedHide();
                    SetSceneAnimateGameObject(20);
                }

                break;
            case 20: Step(23); InitCommint(23); Pause(false); SetCameraToFollow(); break;
            case 23: Step(24); InitCommint(24); break;
            case 24: Step(25); InitCommint(25); break;
            case 25: Step(26); TheEnd(); break;
        }
    }

    private void Step(int to)
    {
        // Set before the caller does anything else, because a nested advance switches on the new
        // value.
        procedure = to;
        GameEventManager.SendEvent("guild_" + to.ToString(CultureInfo.InvariantCulture));
    }

    private static void Pause(bool on) => GameManager.GetInstance()?.Pause(on);

    private void TheEnd()
    {
        if (TraceCamera.GetInstance() is { } trace)
        {
            trace.isTrace = false;
        }

        if (Zoo is { } zoo)
        {
            // Cleared before the delayed hide below, since Hide resets the camera only when this
            // flag is false.
            zoo.isGuide = false;
        }

        TweenRunner.Delay(1f, () =>
        {
            // The page may have been closed during the second of waiting.
            if (isActive())
            {
                Hide();
            }
        });
        if (transform?.Find("Image")?.gameObject.GetComponent<Graphic>() is { } image)
        {
            Color from = image.color;
            // Alpha runs from 0 to 1 here, so the target of 80 out of 255 is about 0.31.
            TweenRunner.To(from.a, 80f / 255f, 200f, a => image.color = new Color(from.r, from.g, from.b, a)).SetTarget(image);
        }

        MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButShowPart, "UIMainPage");
    }

    /// <summary>The step's line, typed out again.</summary>
    public void InitCommint(int step)
    {
        if (dialogText == null)
        {
            return;
        }

        dialogText.text = LineOf(step);
        typer?.TyperEffect();
    }

    private void SetButtons(bool on)
    {
        if (uibg != null)
        {
            uibg.enabled = on;
        }

        if (dialogBoxButton != null)
        {
            dialogBoxButton.enabled = on;
        }
    }

    /// <summary>Both buttons off at once; the page hides 0.1 s later.</summary>
    public void DelayedHide()
    {
        // Without this, a second tap within the 0.1 s would advance another step before the page
        // is gone.
        SetButtons(false);
        TweenRunner.Delay(0.1f, () =>
        {
            if (isActive())
            {
                Hide();
            }
        });
    }

    /// <summary>The follow camera on the tutorial's entity; without one yet, tried again every second.</summary>
    public void SetCameraToFollow()
    {
        // Drops a retry still waiting, so repeated calls never leave two chains running.
        followRetry?.Kill();
        followRetry = null;
        // The entity may be unset, have no scene object yet or have one already destroyed; all
        // three lead to the retry.
        if (entity?.mainGameObject is { } go && go.IsAlive)
        {
            TraceCamera.GetInstance()?.BeginTrace(go.transform);
            return;
        }

        followRetry = TweenRunner.Delay(1f, SetCameraToFollow);
    }

    /// <summary>The pointing hand on the building of step 5, 12 or 20.</summary>
    public void SetSceneAnimateGameObject(int step)
    {
        // Must come before `effectNode` is reassigned, as the old hand is found through that
        // field.
        DestroyEffectChild();
        globalConfig cfg = globalConfig.getInstace();
        // Other steps give no path, which leaves `effectNode` null and returns silently; a
        // configured path that finds nothing is logged.
        string? path = step switch { 5 => cfg.GuideParking, 12 => cfg.GuideTicket, 20 => cfg.GuideBuild, _ => null };
        effectNode = path != null ? GameObject.Find(path)?.transform : null;
        if (effectNode == null)
        {
            if (path != null)
            {
                Log.Warning(path);
            }

            return;
        }

        GuideHand.Attach(effectNode, cfg.GuideSceneClickEffect);
    }

    public void DestroyEffectChild() => GuideHand.Clear(effectNode);

    /// <summary>The player tapped the highlighted building: the follow camera stops, the camera turns to it.</summary>
    public void SetCameraOnClickScene(Transform target)
    {
        if (TraceCamera.GetInstance() is { } trace)
        {
            // Tracing is switched off first, so that the follow camera does not compete with the
            // turn towards the building.
            trace.isTrace = false;
        }

        FingerCamera.GetInstance()?.PointAtScreenUpCenter(target.position);
    }
}
