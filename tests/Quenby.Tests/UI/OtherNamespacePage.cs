namespace LittleGameProbe;

/// <summary>A page outside the program's namespaces, as the mini game's pages are.</summary>
public sealed class StartPage : Quenby.UI.UIPage
{
    public StartPage()
        : base(Quenby.UI.UIType.Fixed, Quenby.UI.UIMode.DoNothing, Quenby.UI.UICollider.None, Quenby.UI.UITickedMode.None)
    {
    }
}
