using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>Shows an uncaught exception: its message, a blank line and its stack trace (the page data).</summary>
public sealed class UIShowException : UIPage
{
    public Text? txt_ExceptionInfo;

    public UIShowException()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIShowException";
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        GetTransPrefabAllTextShow(layout.transform, false);
        txt_ExceptionInfo = RegistCompent<Text>("ExceptionInfo");
    }

    /// <summary>Every showing shows its own exception, and a second one while the page is open replaces the text.</summary>
    public override void Refresh() => PageFill.SetText(txt_ExceptionInfo, m_data as string ?? string.Empty);
}
