using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>The quit question of the back key: yes quits (the launch root saves on quit), no and close go back.</summary>
public sealed class UIQuitGamePage : UIPage
{
    public UIQuitGamePage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIOutGame";
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        GetTransPrefabAllTextShow(layout.transform, false);
        RegistBtnAndClick("UiBgMask/TipsGroup/ButtonGroup/YesButton", OnClickYes, true);
        RegistBtnAndClick("UiBgMask/TipsGroup/ButtonGroup/NoButton", OnClickNo, true);
        RegistBtnAndClick("UiBgMask/TipsGroup/AdvertTipsBg/CloseButton", OnClickClose, true);
    }

    public void OnClickYes(string path) => Application.Quit();

    public void OnClickNo(string path) => PageDelay.After(0.2f, () => PageMgr.ClosePage(this));

    public void OnClickClose(string path) => PageDelay.After(0.2f, () => PageMgr.ClosePage(this));
}
