using Quenby.Engine.UI;
using Quenby.Launch;

namespace Quenby.UI;

/// <summary>The main page's way to the mini game.</summary>
public sealed partial class UIMainPage
{
    public Button? littleGameButton;

    /// <summary>Leaves the zoo for the mini game: the zoo is unloaded, then the scene "Load" opens.</summary>
    public void OnClickLittleGameButton()
    {
        ZooGameLoader.GetInstance().UnLoad(null);
        SceneMgr.Inst.LoadSceneAsync("Load", static () => { }, null);
    }
}
