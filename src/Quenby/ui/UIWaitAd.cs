using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>Shown while a rewarded video loads: a dimmed screen with a turning wait mark that takes every tap, so that
/// nothing below it can be pressed meanwhile. The advert road opens and closes it.</summary>
public sealed class UIWaitAd : UIPage
{
    /// <summary>Set when the layout is first loaded, cleared on every hide.</summary>
    public static bool isWaitLoadingAd;

    public UIBox? _rotImg;
    public UILabel? _text;
    public GameObject? bgGo;

    public UIWaitAd()
        : base(UIType.PopUp, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIWaitAd";
    }

    protected override GameObject BuildLayout(Transform canvas)
    {
        GameObject go = base.BuildLayout(canvas);
        UIBox bg = Box(go.transform, "bg", 0f, 0f, 540f, 960f, new Color(0f, 0f, 0f, 0.6f));
        Box(bg.transform, "rotImg", 250f, 440f, 40f, 40f, Color.FromHex("#ffd54a"));
        bg.gameObject.AddComponent<WaitMarkTurn>();
        Label(go.transform, "titleText", "Loading video...", 270f, 520f, 26f, Color.White);
        return go;
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        bgGo = layout.transform.Find("bg")?.gameObject;
        _rotImg = layout.transform.Find("bg/rotImg")?.gameObject.GetComponent<UIBox>();
        _text = layout.transform.Find("titleText")?.gameObject.GetComponent<UILabel>();
        if (_text != null)
        {
            _text.gameObject.SetActive(false);
        }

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
    private UIBox? mark;

    protected override void Update()
    {
        mark ??= transform.Find("rotImg")?.gameObject.GetComponent<UIBox>();
        if (mark == null)
        {
            return;
        }

        float a = Time.time * 6f;
        mark.x = 250f + (MathF.Cos(a) * 30f);
        mark.y = 440f + (MathF.Sin(a) * 30f);
    }
}
