using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>Shown while a rewarded video loads: a dark veil over everything below it (it takes every tap, so nothing
/// below can be pressed meanwhile) with a turning wait mark. The advert road opens and closes it.</summary>
public sealed class UIWaitAd : UIPage
{
    public const string BgPath = "bg";
    public const string RotImgPath = "bg/rotImg";
    public const string TextPath = "titleText";

    /// <summary>Set when the layout is first loaded, cleared on every hide; nothing else reads it.</summary>
    public static bool isWaitLoadingAd;

    public Image? _rotImg;
    public Text? _text;
    public GameObject? bgGo;

    public UIWaitAd()
        : base(UIType.PopUp, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIWaitAd";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        _rotImg = RegistCompent<Image>(RotImgPath);
        _text = RegistCompent<Text>(TextPath);
        bgGo = transform?.Find(BgPath)?.gameObject;
        _text?.gameObject.SetActive(false);
        isWaitLoadingAd = true;
    }

    public override void Refresh() => bgGo?.SetActive(true);

    public override void Hide()
    {
        base.Hide();
        isWaitLoadingAd = false;
    }

    /// <summary>Hides the page and shows the "AD_Fail" toast a moment later. Nothing calls it: a failed load closes the
    /// page without a word.</summary>
    public IEnumerator HideAndShowFailure()
    {
        yield return new WaitForSeconds(0.5f);
        PageMgr.ClosePage(this);
        PromptText.CreatePromptText("AD_Fail");
    }
}

/// <summary>Turns its node about the screen's axis at a steady rate, in real time (a wait mark).</summary>
public sealed class UISpin : Behaviour, IUIUpdate
{
    /// <summary>Positive turns anticlockwise.</summary>
    public float degreesPerSecond = 270f;

    private float angle;

    public void UIUpdate()
    {
        angle = (angle + (degreesPerSecond * Time.unscaledDeltaTime)) % 360f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * EngineMath.Deg2Rad);
    }
}
