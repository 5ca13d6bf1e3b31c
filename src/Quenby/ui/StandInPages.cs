using System.Globalization;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.UI;

/// <summary>The loading page: starts the zoo loader when set up, forwards its tick to it and shows the progress.</summary>
public sealed class UILoading : UIPage
{
    public float sliderValue;
    private UIBox? fill;
    private UILabel? valueText;

    public UILoading()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "UIPrefab/UILoading";
    }

    protected override GameObject BuildLayout(Transform canvas)
    {
        GameObject go = base.BuildLayout(canvas);
        Box(go.transform, "bg", 0f, 0f, 540f, 960f, Color.FromHex("#1d3b2a"));
        Label(go.transform, "title", GameBoot.Title, 270f, 330f, 72f, Color.White);
        Box(go.transform, "Slider", 70f, 700f, 400f, 28f, Color.FromHex("#0d1f15"));
        fill = Box(go.transform, "Slider/FillArea", 72f, 702f, 0f, 24f, Color.FromHex("#f2c94c"));
        valueText = Label(go.transform, "ValueText", "0%", 270f, 740f, 24f, Color.White);
        return go;
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        sliderValue = 0f;
        ShowValue();
        LoadScene();
    }

    public void LoadScene()
    {
        RunTimeLoaderType type = LoadingMgr.Inst?.runTimeLoaderType ?? RunTimeLoaderType.Game;
        switch (type)
        {
            case RunTimeLoaderType.Game:
                ZooGameLoader.GetInstance().Load(null, null, null);
                break;
            case RunTimeLoaderType.Editor:
                ZooGameLoader.GetInstance().Load(() => PageMgr.ClosePage(this), null, null);
                break;
            default:
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "runTimeLoaderType 类型错误{0}", (int)type));
        }
    }

    public override void Tick(int deltaTimeMS)
    {
        if (isActive())
        {
            ZooGameLoader.GetInstance().Tick(deltaTimeMS);
        }
    }

    public void SliderValueLoading(float value)
    {
        sliderValue = MathF.Min(sliderValue + value, 1f);
        ShowValue();
    }

    private void ShowValue()
    {
        if (fill != null)
        {
            fill.width = 396f * sliderValue;
        }

        if (valueText != null)
        {
            valueText.text = ((int)(sliderValue * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}

/// <summary>Page data of the start-up notice: what to run when it is closed.</summary>
public sealed class UIFCMInfo
{
    public Action? cb;
}

/// <summary>The start-up notice; a click anywhere closes it and runs its callback. The stand-in also closes itself after
/// <see cref="AutoCloseSeconds"/>, so that an unattended start (a screenshot run) reaches the zoo.</summary>
public sealed class UIFCM : UIPage
{
    public const float AutoCloseSeconds = 3f;

    public Action? cb;

    public UIFCM()
        : base(UIType.PopUp, UIMode.DoNothing, UICollider.WithBg, UITickedMode.None)
    {
        uiPath = "uiprefab/UIFCM";
    }

    protected override GameObject BuildLayout(Transform canvas)
    {
        GameObject go = base.BuildLayout(canvas);
        Box(go.transform, "UiBgMask", 0f, 0f, 540f, 960f, new Color(0f, 0f, 0f, 0.55f));
        Box(go.transform, "AdvertTipsBg", 60f, 330f, 420f, 260f, Color.FromHex("#fff6e0"));
        Label(go.transform, "TitleText", Text("Ui_Text_1", GameBoot.Title), 270f, 360f, 40f, Color.FromHex("#5a3b12"));
        Label(go.transform, "Body", "Welcome to your zoo.", 270f, 440f, 22f, Color.FromHex("#5a3b12"));
        Label(go.transform, "Hint", "Click to start", 270f, 520f, 22f, Color.FromHex("#a0652a"));
        ClickCatcher catcher = go.AddComponent<ClickCatcher>();
        catcher.onClick = OnClickClose;
        catcher.timeout = AutoCloseSeconds;
        return go;
    }

    public override void Active()
    {
        base.Active();
        if (m_data is not UIFCMInfo info)
        {
            throw new InvalidOperationException("UIFCM 需要 UIFCMInfo");
        }

        cb = info.cb;
    }

    public void OnClickClose()
    {
        Action? callback = cb;
        PageMgr.ClosePage(this);
        callback?.Invoke();
    }

    private static string Text(string key, string fallback)
    {
        string? t = GlobalDataManager.GetInstance().i18n?.GetL10N(key);
        return string.IsNullOrEmpty(t) ? fallback : t;
    }
}

/// <summary>The main display: coin and stars of the player record, redrawn every frame.</summary>
public sealed partial class UIMainPage : UIPage
{
    private UILabel? coinText;
    private UILabel? starText;

    public UIMainPage()
        : base(UIType.Normal, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "uiprefab/UIMain";
    }

    protected override GameObject BuildLayout(Transform canvas)
    {
        GameObject go = base.BuildLayout(canvas);
        Box(go.transform, "MoneyGroup", 10f, 10f, 520f, 56f, new Color(0f, 0f, 0f, 0.45f));
        coinText = Label(go.transform, "MoneyGroup/Money_2", "0", 30f, 24f, 30f, Color.FromHex("#ffd54a"), TextAlign.Left);
        starText = Label(go.transform, "MoneyGroup/Star", "0", 510f, 24f, 30f, Color.FromHex("#fff3b0"), TextAlign.Right);
        AddLittleGameButton(go.transform);
        return go;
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

    public override void Tick(int deltaTimeMS) => Refresh();

    public override void Refresh()
    {
        PlayerZoo? zoo = GlobalDataManager.GetInstance().playerData?.playerZoo;
        if (zoo == null || coinText == null || starText == null)
        {
            return;
        }

        coinText.text = "Coin " + DovelBigInt.ToDisplay(zoo.coin);
        starText.text = "Star " + zoo.star.ToString(CultureInfo.InvariantCulture);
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

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        procedure = 0;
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

/// <summary>Calls back on a click (mouse down) anywhere while its object is active, or once <see cref="timeout"/> seconds
/// have passed since it was shown (0: never).</summary>
public sealed class ClickCatcher : Behaviour
{
    public Action? onClick;
    public float timeout;
    private float shown;

    protected override void OnEnable() => shown = Time.time;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || (timeout > 0f && Time.time - shown >= timeout))
        {
            onClick?.Invoke();
        }
    }
}
