using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;

namespace Quenby.UI;

/// <summary>The main page's way to the mini game.</summary>
public sealed partial class UIMainPage
{
    /// <summary>The visible mini-game button, bound to <see cref="OnClickLittleGameButton"/>.</summary>
    public LittleGame.PageButton? littleGameButton;

    /// <summary>Leaves the zoo for the mini game: the zoo is unloaded, then the scene "Load" opens.</summary>
    public void OnClickLittleGameButton()
    {
        ZooGameLoader.GetInstance().UnLoad(null);
        SceneMgr.Inst.LoadSceneAsync(LittleGame.LittleGameDefine.LoadSceneName, static () => { }, null);
    }

    private void AddLittleGameButton(Transform layout)
    {
        UIBox box = Box(layout, "LittleGameButton", 400f, 820f, 120f, 110f, Color.FromHex("#f29a2e"));
        Label(box.transform, "Text", "小游戏", 460f, 862f, 26f, Color.White);
        littleGameButton = box.gameObject.AddComponent<LittleGame.PageButton>();
        littleGameButton.onClick = OnClickLittleGameButton;
    }
}
