using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>Page data of the start-up notice: what to run when it is closed.</summary>
public sealed class UIFCMInfo
{
    public Action? cb;
}

/// <summary>The start-up notice the zoo loader waits on: its close button runs the loader's callback and hides it.
/// It also closes by itself after <see cref="AutoCloseSeconds"/>, so that an unattended start reaches the zoo.</summary>
public sealed class UIFCM : UIPage
{
    public const float AutoCloseSeconds = 3f;
    public const string CloseButtonPath = "UiBgMask/TipsGroup/AdvertTipsBg/CloseButton";

    public Action? cb;
    public Button? closeButton;
    public Text? titleText;
    public Text? yesText;
    public Text? noText;

    private Coroutine? autoClose;

    public UIFCM()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIFCM";
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        GetTransPrefabAllTextShow(layout.transform, false);
        closeButton = RegistBtnAndClick(CloseButtonPath, OnClickClose, true);
        titleText = RegistCompent<Text>("UiBgMask/TipsGroup/AdvertTipsBg/TitleText");
        yesText = RegistCompent<Text>("UiBgMask/TipsGroup/ButtonGroup/YesButton/ButtonText");
        noText = RegistCompent<Text>("UiBgMask/TipsGroup/ButtonGroup/NoButton/ButtonText");
    }

    public override void Active()
    {
        base.Active();
        if (m_data is not UIFCMInfo info)
        {
            throw new InvalidOperationException("UIFCM 需要 UIFCMInfo");
        }

        cb = info.cb;
        Vantra.Common.RunCoroutine.Stop(autoClose);
        autoClose = PageDelay.After(AutoCloseSeconds, () =>
        {
            autoClose = null;
            if (isActive())
            {
                OnClickClose(string.Empty);
            }
        });
    }

    /// <summary>Runs the loader's callback (once: it is dropped with it) and hides the page.</summary>
    public void OnClickClose(string path)
    {
        Action? callback = cb;
        cb = null;
        callback?.Invoke();
        Hide();
    }

    public void OnClickYes(string path) => PageMgr.ClosePage(this);

    public void OnClickNo(string path) => PageMgr.ClosePage(this);

    public override void Hide()
    {
        Vantra.Common.RunCoroutine.Stop(autoClose);
        autoClose = null;
        base.Hide();
    }
}
