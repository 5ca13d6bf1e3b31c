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
