using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;

namespace Quenby.UI;

/// <summary>The page shown while the zoo loads: it starts the zoo loader, drives it with its own tick and shows the
/// progress the loader's states feed it as a bar and a percentage. Every activation starts the loader again from an
/// empty bar, so a second load in one process (back from the mini game) does not begin at a full bar.</summary>
public sealed class UILoading : UIPage
{
    public const string SliderPath = "Slider";
    public const string ValueTextPath = "Slider/FillArea/ValueText";
    public const string AlertTextPath = "AlertText";
    public const string TitlePath = "title";
    public const string VersionPath = "versions";

    public Slider? m_Slider;
    public Text? m_ValueText;
    public Text? m_AlertText;
    public Image? m_TitleImage;
    public Text? m_VersionText;
    public float sliderValue;
    public int m_CurCount;
    public int m_MaxCount;
    public int TableCount;
    public int SoundCount;
    public int EffectCount;
    public int TextureCount;

    public UILoading()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "UIPrefab/UILoading";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        m_Slider = RegistCompent<Slider>(SliderPath);
        m_ValueText = RegistCompent<Text>(ValueTextPath);
        m_AlertText = RegistCompent<Text>(AlertTextPath);
        m_TitleImage = RegistCompent<Image>(TitlePath);
        m_VersionText = RegistCompent<Text>(VersionPath);
        GetTransPrefabAllTextShow(go.transform, false);
    }

    public override void Active()
    {
        base.Active();
        sliderValue = 0f;
        ShowValue();
        LoadScene();
    }

    public override void Refresh() => m_TitleImage?.SetNativeSize();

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

    public void LoadSceneTimeOut() => LoadScene();

    /// <summary>Forwards the page's tick to the loader while the page is shown.</summary>
    public override void Tick(int deltaTimeMS)
    {
        if (isActive())
        {
            ZooGameLoader.GetInstance().Tick(deltaTimeMS);
        }
    }

    /// <summary>Adds to the progress, capped at full.</summary>
    public void SliderValueLoading(float value)
    {
        sliderValue = MathF.Min(sliderValue + value, 1f);
        ShowValue();
    }

    private void ShowValue()
    {
        if (m_Slider != null)
        {
            m_Slider.value = sliderValue;
        }

        if (m_ValueText != null)
        {
            m_ValueText.text = ((int)(sliderValue * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
