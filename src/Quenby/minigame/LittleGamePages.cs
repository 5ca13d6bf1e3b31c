/*
 * Drives the player through the mini game's pages: level choice, running level, then victory or
 * failure, and back to the choice. StartPage.InitGame is the one entry to a level; it shows
 * GamePage and triggers LittleGameStart, and the IsInitGameDone event later closes StartPage. The
 * pages speak to the game through EventManager: a page that listens subscribes in Active and
 * unsubscribes in Hide, so it must be active before an event meant for it is triggered. Buttons
 * are bound in Awake.
 */
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace LittleGame;

/// <summary>The level choice: five levels and the way back to the zoo. While a level is being built its overlay covers
/// the page; the page closes when the level is ready.</summary>
public sealed class StartPage : UIPage
{
    /// <summary>
    /// The placeholder takes the level number, filled in by OptionPath; the other paths are used as
    /// they stand.
    /// </summary>
    public const string OptionButtonPath = "GameOptionGroup/GameOptionButton{0}/GameStartButton/Button";
    public const string ResetButtonPath = "ResetButton/ButtonBg";
    public const string ReturnButtonPath = "ReturnButton";
    public const string LoadingPath = "LoadingBG";

    /// <summary>
    /// The button fields and loadingTrans are null until Awake has bound them.
    /// </summary>
    public Button? GameOptionButton1;
    public Button? GameOptionButton2;
    public Button? GameOptionButton3;
    public Button? GameOptionButton4;
    public Button? GameOptionButton5;
    public Button? ResetButton;
    public Button? ReturnButton;

    /// <summary>The overlay "LoadingBG", shown while a level is being built.</summary>
    public Transform? loadingTrans;

    /// <summary>The level last started.</summary>
    public int hardLevel;

    /// <summary>
    /// Created at the first Active and then reused, so that adding and removing concern the same
    /// delegate.
    /// </summary>
    private Action? gameInitDone;

    public StartPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "UIPrefab/UIGameCheckpoint";
    }

    /// <summary>
    /// OptionPath(3) gives "GameOptionGroup/GameOptionButton3/GameStartButton/Button"; the
    /// invariant culture keeps the number's form independent of the player's locale.
    /// </summary>
    public static string OptionPath(int level) => string.Format(System.Globalization.CultureInfo.InvariantCulture, OptionButtonPath, level);

    /// <summary>Binds the buttons once: each acts once per tap however often the page is shown.</summary>
    public override void Awake(GameObject go)
    {
        base.Awake(go);
        GetTransPrefabAllTextShow(go.transform, false);
        GameOptionButton1 = RegistBtnAndClick(OptionPath(1), _ => OnClickGameOptionButton1());
        GameOptionButton2 = RegistBtnAndClick(OptionPath(2), _ => OnClickGameOptionButton2());
        GameOptionButton3 = RegistBtnAndClick(OptionPath(3), _ => OnClickGameOptionButton3());
        GameOptionButton4 = RegistBtnAndClick(OptionPath(4), _ => OnClickGameOptionButton4());
        GameOptionButton5 = RegistBtnAndClick(OptionPath(5), _ => OnClickGameOptionButton5());
        ResetButton = RegistBtnAndClick(ResetButtonPath, _ => OnClickResetButton());
        ReturnButton = RegistBtnAndClick(ReturnButtonPath, _ => OnClickReturnButton());
        loadingTrans = RegistCompent<Transform>(LoadingPath);
    }

    public override void Active()
    {
        base.Active();
        // The zoo's main page is closed only if it exists and is active; otherwise there is
        // nothing to do.
        if (PageMgr.GetPage<UIMainPage>() is { } main && main.isActive())
        {
            PageMgr.ClosePage(main);
        }

        gameInitDone ??= GameInitDone;
        // Removing first keeps a single registration even when Active runs twice without a Hide
        // between; otherwise GameInitDone would run twice for one event.
        EventManager.Remove(ToolEventName.IsInitGameDone, gameInitDone);
        EventManager.Add(ToolEventName.IsInitGameDone, gameInitDone);
    }

    public override void Hide()
    {
        // Still null when Hide comes before the first Active, and then nothing was registered.
        if (gameInitDone != null)
        {
            EventManager.Remove(ToolEventName.IsInitGameDone, gameInitDone);
        }

        base.Hide();
    }

    /// <summary>
    /// Starts a level from an option button or from FailedPage's retry. The trigger stands last
    /// because its listeners rely on the steps above: GamePage has to be subscribed to the progress
    /// and level events, and the overlay has to be up before IsInitGameDone can take it down.
    /// </summary>
    public void InitGame(int hardLevel)
    {
        PageMgr.ShowPage<GamePage>();
        loadingTrans?.gameObject.SetActive(true);
        // GamePage has just been shown, so this page moves to the end of its siblings to be drawn
        // over it, overlay included.
        transform?.SetAsLastSibling();
        // Remembered for FailedPage, which reads it to start the same level again.
        this.hardLevel = hardLevel;
        EventManager.Trigger(ToolEventName.LittleGameStart, hardLevel);
    }

    /// <summary>
    /// Answers IsInitGameDone. The overlay is switched off before the page closes, so that it does
    /// not cover the level buttons when the page is next shown; GamePage is then left in view.
    /// </summary>
    public void GameInitDone()
    {
        loadingTrans?.gameObject.SetActive(false);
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
        // The pages of a running or finished level are closed along with this one before the scene
        // changes, whichever of them was open.
        PageMgr.ClosePage<GamePage>();
        PageMgr.ClosePage<SuccessPage>();
        PageMgr.ClosePage<FailedPage>();
        PageMgr.ClosePage(this);
        ResourceData.LoadScene(Quenby.GameBoot.StartScene);
    }
}

/// <summary>The page over a running level: the difficulty and the progress over the roads.</summary>
public sealed class GamePage : UIPage
{
    public const string DifficultyPath = "UP/MoneyGroup/Text";

    public Slider? scheduleSlider;
    public Text? difficultyLevelText;

    /// <summary>
    /// Both handlers are created together in the first Active and reused for each later removal.
    /// </summary>
    private Action<float>? updateScheduleSlider;
    private Action<int>? updateLevelText;

    public GamePage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "UIPrefab/UIGame";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        GetTransPrefabAllTextShow(go.transform, false);
    }

    public override void Active()
    {
        base.Active();
        // Looked up again at each Active, inactive children included; stays null when there is no
        // slider, and the progress updates are then skipped.
        scheduleSlider = gameObject?.GetComponentInChildren<Slider>(true);
        difficultyLevelText = RegistCompent<Text>(DifficultyPath);
        updateScheduleSlider ??= UpdateScheduleSlider;
        updateLevelText ??= UpdateLevelText;
        // Both are removed before being added, so a repeated Active leaves one registration of
        // each.
        EventManager.Remove(UICompentEventName.ScheduleSlider, updateScheduleSlider);
        EventManager.Remove(UICompentEventName.LevelText, updateLevelText);
        EventManager.Add(UICompentEventName.ScheduleSlider, updateScheduleSlider);
        EventManager.Add(UICompentEventName.LevelText, updateLevelText);
        // The slider would otherwise start with the progress reached in the level before.
        if (scheduleSlider != null)
        {
            scheduleSlider.value = 0f;
        }
    }

    public override void Hide()
    {
        // One check serves both handlers, since Active sets them as a pair; null means the page
        // has not been active yet.
        if (updateScheduleSlider != null)
        {
            EventManager.Remove(UICompentEventName.ScheduleSlider, updateScheduleSlider);
            EventManager.Remove(UICompentEventName.LevelText, updateLevelText!);
        }

        base.Hide();
    }

    /// <summary>
    /// Receives the ScheduleSlider event and hands the value to the slider unscaled, so the sender
    /// must use the slider's own range.
    /// </summary>
    public void UpdateScheduleSlider(float schedule)
    {
        if (scheduleSlider != null)
        {
            scheduleSlider.value = schedule;
        }
    }

    /// <summary>
    /// Receives the level number: 3 shows "难度:困难", while a number outside 1 to 5 leaves only the
    /// prefix "难度:".
    /// </summary>
    public void UpdateLevelText(int msg)
    {
        if (difficultyLevelText != null)
        {
            difficultyLevelText.text = "难度:" + Utility.DifficultyName(msg);
        }
    }
}

/// <summary>The victory page; its reward texts keep what the layout holds.</summary>
public sealed class SuccessPage : UIPage
{
    public const string ReceivePath = "down/ReceiveButton";
    public const string AdvertPath = "down/AdvertButton";
    public const string GoldTextPath = "Reward/RewardGold/Text";
    public const string RmbTextPath = "Reward/RewardRmb/Text";

    public Button? receiveButton;
    public Button? advertButton;
    public Text? rewardGoldText;
    public Text? rewardRmbText;

    /// <summary>
    /// Kept from the first Active on, so that Hide can remove what Active added.
    /// </summary>
    private Action<Reward>? updateReWard;

    public SuccessPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "UIPrefab/UIGameVictory";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        GetTransPrefabAllTextShow(go.transform, false);
        receiveButton = RegistBtnAndClick(ReceivePath, _ => OnClickReceiveButton());
        advertButton = RegistBtnAndClick(AdvertPath, _ => OnClickAdvertButton());
        rewardGoldText = RegistCompent<Text>(GoldTextPath);
        rewardRmbText = RegistCompent<Text>(RmbTextPath);
    }

    public override void Active()
    {
        base.Active();
        updateReWard ??= UpdateReWard;
        // Removed before being added, so that showing the page again does not register the handler
        // twice.
        EventManager.Remove(UICompentEventName.SuccessReward, updateReWard);
        EventManager.Add(UICompentEventName.SuccessReward, updateReWard);
    }

    public override void Hide()
    {
        if (updateReWard != null)
        {
            EventManager.Remove(UICompentEventName.SuccessReward, updateReWard);
        }

        base.Hide();
    }

    /// <summary>
    /// Triggers AddReward with false, meaning not doubled, where the advert button passes true;
    /// then it returns to the level choice. Only this button leaves the page.
    /// </summary>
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
public sealed class FailedPage : UIPage
{
    public const string ReturnPath = "ButtonGroup/ReturnButton/Button";
    public const string AgainPath = "ButtonGroup/AgainButton/Button";

    public Button? returnButton;
    public Button? againButton;

    public FailedPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "UIPrefab/UIGameFail";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        GetTransPrefabAllTextShow(go.transform, false);
        returnButton = RegistBtnAndClick(ReturnPath, _ => OnClickReturnButton());
        againButton = RegistBtnAndClick(AgainPath, _ => OnClickAgainButton());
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
        // Closed first, so the failure page is gone when StartPage and GamePage come up for the
        // new attempt.
        PageMgr.ClosePage(this);
        // StartPage has to be active before InitGame, since its Active subscribes to the
        // IsInitGameDone event that removes the overlay and closes the page.
        StartPage start = PageMgr.ShowPage<StartPage>();
        // hardLevel is 0 until this StartPage has started a level; the controller's current level
        // then decides. After level 3 was chosen there, hardLevel is 3 and InitGame(3) runs.
        start.InitGame(start.hardLevel > 0 ? start.hardLevel : LittleController.CurrentLevel);
    }
}
