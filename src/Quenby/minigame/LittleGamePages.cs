using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;
using Quenby.UI;

namespace LittleGame;

/// <summary>A press on a box of a mini-game page runs its action once per press, while the page is shown.</summary>
public sealed class PageButton : Behaviour
{
    public Action? onClick;
    public bool interactable = true;

    protected override void Update()
    {
        if (!interactable || onClick == null || !Input.GetMouseButtonDown(0))
        {
            return;
        }

        UIBox? box = gameObject.GetComponent<UIBox>();
        if (box == null || !box.visible)
        {
            return;
        }

        System.Numerics.Vector2 p = Input.mousePosition;
        float scale = MathF.Min(Screen.width / 540f, Screen.height / 960f);
        float lx = (p.X - (Screen.width - 540f * scale) * 0.5f) / scale;
        float ly = (Screen.height - p.Y - (Screen.height - 960f * scale) * 0.5f) / scale;
        if (lx >= box.x && lx <= box.x + box.width && ly >= box.y && ly <= box.y + box.height)
        {
            onClick();
        }
    }
}

/// <summary>The drawing helpers the mini game's pages share.</summary>
public abstract class LittleGamePage : UIPage
{
    protected static readonly Color Ink = Color.FromHex("#4a2f12");
    protected static readonly Color Cream = Color.FromHex("#fff3d6");
    protected static readonly Color Orange = Color.FromHex("#f29a2e");
    protected static readonly Color Green = Color.FromHex("#5cb85c");
    protected static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    protected LittleGamePage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
    }

    protected static PageButton Button(Transform parent, string nodeName, string text, float x, float y, float w, float h, Color color)
    {
        UIBox box = Box(parent, nodeName, x, y, w, h, color);
        Label(box.transform, "Text", text, x + w / 2f, y + h / 2f - 14f, 28f, Color.White);
        return box.gameObject.AddComponent<PageButton>();
    }

    protected static void Bind(PageButton? button, Action? handler)
    {
        if (button != null)
        {
            button.onClick = handler;
        }
    }
}

/// <summary>The level choice: five levels and the way back to the zoo.</summary>
public sealed class StartPage : LittleGamePage
{
    public PageButton? GameOptionButton1;
    public PageButton? GameOptionButton2;
    public PageButton? GameOptionButton3;
    public PageButton? GameOptionButton4;
    public PageButton? GameOptionButton5;
    public PageButton? ResetButton;
    public PageButton? ReturnButton;

    /// <summary>The overlay "LoadingBG", shown while a level is being built.</summary>
    public GameObject? loadingTrans;

    /// <summary>The level last started.</summary>
    public int hardLevel;

    private Action? gameInitDone;

    public StartPage()
    {
        uiPath = "UIPrefab/UIGameCheckpoint";
    }

    protected override GameObject BuildLayout(Transform canvas)
    {
        GameObject go = base.BuildLayout(canvas);
        Transform t = go.transform;
        Box(t, "bg", 0f, 0f, 540f, 960f, Color.FromHex("#7cc46a"));
        Box(t, "TitleBg", 60f, 70f, 420f, 110f, Cream);
        Label(t, "Title", "动物过马路", 270f, 95f, 52f, Ink);
        Box(t, "GameOptionGroup", 60f, 210f, 420f, 560f, new Color(1f, 1f, 1f, 0.25f));
        var buttons = new PageButton[5];
        for (int i = 0; i < 5; i++)
        {
            int level = i + 1;
            float y = 230f + i * 106f;
            Box(t, "GameOptionButton" + Utility.Text(level), 80f, y, 380f, 90f, Cream);
            Label(t, "Level" + Utility.Text(level), Utility.Text(level), 110f, y + 18f, 40f, Ink, TextAlign.Left);
            Label(t, "Name" + Utility.Text(level), Utility.DifficultyName(level), 200f, y + 26f, 30f, Orange, TextAlign.Left);
            buttons[i] = Button(t, "GameOptionButton" + Utility.Text(level) + "/GameStartButton/Button", "开始", 330f, y + 15f, 110f, 60f, Green);
        }

        (GameOptionButton1, GameOptionButton2, GameOptionButton3, GameOptionButton4, GameOptionButton5) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        ResetButton = Button(t, "ResetButton/ButtonBg", "重置", 60f, 810f, 190f, 80f, Color.FromHex("#9a8a70"));
        ReturnButton = Button(t, "ReturnButton", "返回", 290f, 810f, 190f, 80f, Orange);
        UIBox overlay = Box(t, "LoadingBG", 0f, 0f, 540f, 960f, Shade);
        Label(overlay.transform, "Text", "...", 270f, 460f, 48f, Color.White);
        loadingTrans = overlay.gameObject;
        loadingTrans.SetActive(false);
        return go;
    }

    public override void Active()
    {
        base.Active();
        if (PageMgr.GetPage<UIMainPage>() is { } main && main.isActive())
        {
            PageMgr.ClosePage(main);
        }

        Bind(GameOptionButton1, OnClickGameOptionButton1);
        Bind(GameOptionButton2, OnClickGameOptionButton2);
        Bind(GameOptionButton3, OnClickGameOptionButton3);
        Bind(GameOptionButton4, OnClickGameOptionButton4);
        Bind(GameOptionButton5, OnClickGameOptionButton5);
        Bind(ResetButton, OnClickResetButton);
        Bind(ReturnButton, OnClickReturnButton);
        gameInitDone ??= GameInitDone;
        EventManager.Add(ToolEventName.IsInitGameDone, gameInitDone);
    }

    public override void Hide()
    {
        if (gameInitDone != null)
        {
            EventManager.Remove(ToolEventName.IsInitGameDone, gameInitDone);
        }

        Bind(GameOptionButton1, null);
        Bind(GameOptionButton2, null);
        Bind(GameOptionButton3, null);
        Bind(GameOptionButton4, null);
        Bind(GameOptionButton5, null);
        Bind(ResetButton, null);
        Bind(ReturnButton, null);
        base.Hide();
    }

    public void InitGame(int hardLevel)
    {
        PageMgr.ShowPage<GamePage>();
        loadingTrans?.SetActive(true);
        gameObject?.transform.SetAsLastSibling();
        this.hardLevel = hardLevel;
        EventManager.Trigger(ToolEventName.LittleGameStart, hardLevel);
    }

    public void GameInitDone()
    {
        loadingTrans?.SetActive(false);
        PageMgr.ClosePage(this);
    }

    public void OnClickGameOptionButton1() => InitGame(1);

    public void OnClickGameOptionButton2() => InitGame(2);

    public void OnClickGameOptionButton3() => InitGame(3);

    public void OnClickGameOptionButton4() => InitGame(4);

    public void OnClickGameOptionButton5() => InitGame(5);

    public void OnClickResetButton()
    {
    }

    /// <summary>Back to the zoo: the mini game's pages close, and the start scene loads again.</summary>
    public void OnClickReturnButton()
    {
        PageMgr.ClosePage<GamePage>();
        PageMgr.ClosePage<SuccessPage>();
        PageMgr.ClosePage<FailedPage>();
        PageMgr.ClosePage(this);
        SceneMgr.Inst.LoadSceneAsync(Quenby.GameBoot.StartScene, static () => { }, null);
    }
}

/// <summary>The in-level page: the difficulty and the progress over the roads.</summary>
public sealed class GamePage : LittleGamePage
{
    public UIBox? scheduleSlider;
    public UILabel? difficultyLevelText;

    /// <summary>The bar's value; its range is 0 to the number of checkpoints, as the level sends it.</summary>
    public float sliderValue;
    public float sliderMax = 1f;

    private Action<float>? updateScheduleSlider;
    private Action<int>? updateLevelText;

    public GamePage()
    {
        uiPath = "UIPrefab/UIGame";
    }

    protected override GameObject BuildLayout(Transform canvas)
    {
        GameObject go = base.BuildLayout(canvas);
        Transform t = go.transform;
        Box(t, "UP", 0f, 0f, 540f, 110f, Shade);
        difficultyLevelText = Label(t, "UP/MoneyGroup/Text", string.Empty, 30f, 20f, 34f, Color.White, TextAlign.Left);
        Box(t, "Slider", 30f, 70f, 480f, 22f, Color.FromHex("#30261a"));
        scheduleSlider = Box(t, "Slider/Fill", 32f, 72f, 0f, 18f, Color.FromHex("#ffd54a"));
        return go;
    }

    public override void Active()
    {
        base.Active();
        updateScheduleSlider ??= UpdateScheduleSlider;
        updateLevelText ??= UpdateLevelText;
        EventManager.Add(UICompentEventName.ScheduleSlider, updateScheduleSlider);
        EventManager.Add(UICompentEventName.LevelText, updateLevelText);
        UpdateScheduleSlider(0f);
    }

    public override void Hide()
    {
        if (updateScheduleSlider != null)
        {
            EventManager.Remove(UICompentEventName.ScheduleSlider, updateScheduleSlider);
            EventManager.Remove(UICompentEventName.LevelText, updateLevelText!);
        }

        base.Hide();
    }

    public void UpdateScheduleSlider(float schedule)
    {
        sliderValue = Math.Clamp(schedule, 0f, sliderMax);
        if (scheduleSlider != null)
        {
            scheduleSlider.width = 476f * (sliderMax > 0f ? sliderValue / sliderMax : 0f);
        }
    }

    public void UpdateLevelText(int msg)
    {
        if (difficultyLevelText != null)
        {
            difficultyLevelText.text = "难度:" + Utility.DifficultyName(msg);
        }
    }
}

/// <summary>The victory page; its texts are what the layout holds.</summary>
public sealed class SuccessPage : LittleGamePage
{
    public PageButton? receiveButton;
    public PageButton? advertButton;
    public UILabel? rewardGoldText;
    public UILabel? rewardRmbText;

    private Action<Reward>? updateReWard;

    public SuccessPage()
    {
        uiPath = "UIPrefab/UIGameVictory";
    }

    protected override GameObject BuildLayout(Transform canvas)
    {
        GameObject go = base.BuildLayout(canvas);
        Transform t = go.transform;
        Box(t, "bg", 0f, 0f, 540f, 960f, Shade);
        Box(t, "Panel", 50f, 220f, 440f, 520f, Cream);
        Box(t, "TitleBg", 90f, 190f, 360f, 90f, Orange);
        Label(t, "Title", "胜利", 270f, 210f, 52f, Color.White);
        Box(t, "Reward/RewardGold", 110f, 330f, 320f, 80f, Color.FromHex("#ffe7a8"));
        rewardGoldText = Label(t, "Reward/RewardGold/Text", "120", 270f, 350f, 40f, Ink);
        Box(t, "Reward/RewardRmb", 110f, 430f, 320f, 80f, Color.FromHex("#ffe7a8"));
        rewardRmbText = Label(t, "Reward/RewardRmb/Text", "10", 270f, 450f, 40f, Ink);
        receiveButton = Button(t, "down/ReceiveButton", "领取", 90f, 600f, 170f, 90f, Green);
        advertButton = Button(t, "down/AdvertButton", "双倍", 280f, 600f, 170f, 90f, Orange);
        return go;
    }

    public override void Active()
    {
        base.Active();
        Bind(receiveButton, OnClickReceiveButton);
        Bind(advertButton, OnClickAdvertButton);
        updateReWard ??= UpdateReWard;
        EventManager.Add(UICompentEventName.SuccessReward, updateReWard);
    }

    public override void Hide()
    {
        if (updateReWard != null)
        {
            EventManager.Remove(UICompentEventName.SuccessReward, updateReWard);
        }

        Bind(receiveButton, null);
        Bind(advertButton, null);
        base.Hide();
    }

    public void OnClickReceiveButton()
    {
        EventManager.Trigger(ToolEventName.AddReward, false);
        PageMgr.ShowPage<StartPage>();
        PageMgr.ClosePage(this);
    }

    /// <summary>Shows no advert and changes nothing.</summary>
    public void OnClickAdvertButton() => EventManager.Trigger(ToolEventName.AddReward, true);

    /// <summary>The reward texts keep what the layout shows.</summary>
    public void UpdateReWard(Reward reward)
    {
    }
}

/// <summary>The failure page: back to the level choice, or the same level again.</summary>
public sealed class FailedPage : LittleGamePage
{
    public PageButton? returnButton;
    public PageButton? againButton;

    public FailedPage()
    {
        uiPath = "UIPrefab/UIGameFail";
    }

    protected override GameObject BuildLayout(Transform canvas)
    {
        GameObject go = base.BuildLayout(canvas);
        Transform t = go.transform;
        Box(t, "bg", 0f, 0f, 540f, 960f, Shade);
        Box(t, "Panel", 50f, 280f, 440f, 400f, Cream);
        Box(t, "TitleBg", 90f, 250f, 360f, 90f, Color.FromHex("#c0504d"));
        Label(t, "Title", "失败", 270f, 270f, 52f, Color.White);
        Label(t, "Body", "小动物都被车撞了", 270f, 400f, 30f, Ink);
        returnButton = Button(t, "ButtonGroup/ReturnButton/Button", "返回", 90f, 540f, 170f, 90f, Color.FromHex("#9a8a70"));
        againButton = Button(t, "ButtonGroup/AgainButton/Button", "再来", 280f, 540f, 170f, 90f, Green);
        return go;
    }

    public override void Active()
    {
        base.Active();
        Bind(returnButton, OnClickReturnButton);
        Bind(againButton, OnClickAgainButton);
    }

    public override void Hide()
    {
        Bind(returnButton, null);
        Bind(againButton, null);
        base.Hide();
    }

    /// <summary>Back to the level choice.</summary>
    public void OnClickReturnButton()
    {
        PageMgr.ClosePage(this);
        PageMgr.ShowPage<StartPage>();
    }

    /// <summary>The level just lost, once more.</summary>
    public void OnClickAgainButton()
    {
        PageMgr.ClosePage(this);
        StartPage start = PageMgr.ShowPage<StartPage>();
        start.InitGame(start.hardLevel > 0 ? start.hardLevel : LittleController.CurrentLevel);
    }
}
