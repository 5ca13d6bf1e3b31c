using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>Shown while a rewarded video loads: a dimmed screen with a turning wait mark that takes every tap, so that
/// nothing below it can be pressed meanwhile. The advert road opens and closes it.</summary>
public sealed class UIWaitAd : UIPage
{
    /// <summary>Set when the layout is first loaded, cleared on every hide.</summary>
    public static bool isWaitLoadingAd;

    public Image? _rotImg;
    public Text? _text;
    public GameObject? bgGo;

    public UIWaitAd()
        : base(UIType.PopUp, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIWaitAd";
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        bgGo = layout.transform.Find("bg")?.gameObject;
        _rotImg = RegistCompent<Image>("bg/rotImg");
        _text = RegistCompent<Text>("titleText");
        _text?.gameObject.SetActive(false);
        bgGo?.AddComponent<WaitMarkTurn>();
        isWaitLoadingAd = true;
    }

    public override void Refresh() => bgGo?.SetActive(true);

    public override void Hide()
    {
        base.Hide();
        isWaitLoadingAd = false;
    }
}

/// <summary>Moves the wait mark round a small circle.</summary>
public sealed class WaitMarkTurn : Behaviour
{
    private Transform? mark;

    protected override void Update()
    {
        mark ??= transform.Find("rotImg");
        if (mark == null)
        {
            return;
        }

        float a = Time.time * 6f;
        mark.localPosition = new Vector3(MathF.Cos(a) * 40f, MathF.Sin(a) * 40f, 0f);
    }
}
