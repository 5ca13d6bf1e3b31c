using System.Globalization;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.UI;

/// <summary>Page data of the start-up notice: what to run when it is closed.</summary>
public sealed class UIFCMInfo
{
    public Action? cb;
}

/// <summary>The start-up notice; its close button runs the callback and hides it. The stand-in also closes itself
/// <see cref="AutoCloseSeconds"/> after it is shown, so that an unattended start (a screenshot run) reaches the zoo.</summary>
public sealed class UIFCM : UIPage
{
    public const float AutoCloseSeconds = 3f;
    public const string CloseButtonPath = "UiBgMask/TipsGroup/AdvertTipsBg/CloseButton";
    public const string TitlePath = "UiBgMask/TipsGroup/AdvertTipsBg/TitleText";
    public const string YesTextPath = "UiBgMask/TipsGroup/ButtonGroup/YesButton/ButtonText";
    public const string NoTextPath = "UiBgMask/TipsGroup/ButtonGroup/NoButton/ButtonText";

    public Action? cb;
    public Text? titleText;
    public Text? yesText;
    public Text? noText;
    private Engine.Tweens.Tween? autoClose;

    public UIFCM()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIFCM";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        RegistBtnAndClick(CloseButtonPath, OnClickClose, true);
        titleText = RegistCompent<Text>(TitlePath);
        yesText = RegistCompent<Text>(YesTextPath);
        noText = RegistCompent<Text>(NoTextPath);
        GetTransPrefabAllTextShow(go.transform, false);
    }

    public override void Active()
    {
        base.Active();
        if (m_data is not UIFCMInfo info)
        {
            throw new InvalidOperationException("UIFCM 需要 UIFCMInfo");
        }

        cb = info.cb;
        autoClose?.Kill();
        autoClose = Engine.Tweens.TweenRunner.Delay(AutoCloseSeconds, () =>
        {
            if (isActive())
            {
                OnClickClose(string.Empty);
            }
        });
    }

    public override void Hide()
    {
        autoClose?.Kill();
        autoClose = null;
        base.Hide();
    }

    public void OnClickClose(string path)
    {
        cb?.Invoke();
        Hide();
    }

    public void OnClickYes(string path) => PageMgr.ClosePage(this);

    public void OnClickNo(string path) => PageMgr.ClosePage(this);
}

/// <summary>The main display (stand-in): coin, stars and earnings per minute from the player record, redrawn four times a second.</summary>
public sealed partial class UIMainPage : UIPage
{
    public const string EarningsPath = "MoneyGroup/Money_1/Text";
    public const string CoinPath = "MoneyGroup/Money_2/Text";
    public const string StarPath = "MoneyGroup/Money_3/Text";
    public const string LittleGameButtonPath = "SetMainShow/LowerButtonGroup/LittleGameButton";

    public Text? earningsText;
    public Text? goldText;
    public Text? diamondText;
    private int sinceRefresh;

    public UIMainPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "uiprefab/UIMain";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        GetTransPrefabAllTextShow(go.transform, false);
        earningsText = RegistCompent<Text>(EarningsPath);
        goldText = RegistCompent<Text>(CoinPath);
        diamondText = RegistCompent<Text>(StarPath);
        littleGameButton = RegistBtnAndClick(LittleGameButtonPath, _ => OnClickLittleGameButton(), true);
    }

    public override void Active()
    {
        base.Active();
        PlayerZoo? zoo = GlobalDataManager.GetInstance().playerData?.playerZoo;
        if (zoo != null && zoo.isGuide)
        {
            PageMgr.ShowPage<UIGuidePage>();
        }
    }

    public override void Tick(int deltaTimeMS)
    {
        sinceRefresh += deltaTimeMS;
        if (sinceRefresh >= 250)
        {
            sinceRefresh = 0;
            Refresh();
        }
    }

    public override void Refresh()
    {
        PlayerZoo? zoo = GlobalDataManager.GetInstance().playerData?.playerZoo;
        if (zoo == null)
        {
            return;
        }

        if (goldText != null)
        {
            goldText.text = DovelBigInt.ToDisplay(zoo.coin);
        }

        if (diamondText != null)
        {
            diamondText.text = zoo.star.ToString(CultureInfo.InvariantCulture);
        }

        if (earningsText != null)
        {
            earningsText.text = DovelBigInt.ToDisplay(PlayerDataModule.LeaveEarnings()) + GetL10NString("Ui_Text_67");
        }
    }

    /// <summary>The coin-fly effect; the stand-in shows none.</summary>
    public void OnMoneyEffect()
    {
    }
}

/// <summary>Stands in for the tutorial: it keeps the step the other parts read and write, and shows nothing.</summary>
public sealed class UIGuidePage : UIPage
{
    public Transform? effectNode;

    public int procedure { get; set; }

    public int number { get; set; }

    /// <summary>The entity the tutorial camera would follow.</summary>
    public EntityGameObject? entity { get; set; }

    public UIGuidePage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "uiprefab/UIGuide";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        procedure = 0;
        GetTransPrefabAllTextShow(go.transform, false);
    }

    public override void Active()
    {
        base.Active();
        number = 0;
    }

    public void OnClickDialogBoxButton() => procedure++;

    public void DestroyEffectChild()
    {
        if (effectNode == null || !effectNode.IsAlive)
        {
            return;
        }

        for (int i = effectNode.childCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(effectNode.GetChild(i).gameObject);
        }
    }

    public void SetCameraOnClickScene(Transform target)
    {
        if (TraceCamera.GetInstance() is { } trace)
        {
            trace.isTrace = false;
        }

        FingerCamera.GetInstance()?.PointAtScreenUpCenter(target.position);
    }
}
