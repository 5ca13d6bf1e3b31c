/*
 * Answers the events that end a level. Start registers handlers on the event and message managers,
 * and OnDestroy takes them off again. Either outcome closes the game page and shows its own result
 * page. A win then triggers the reward event and asks for the unlocked animals, whose reply is
 * only logged; a loss refreshes the herd size held in LittleGameData and the controller.
 */
using Game.MessageCenter;
using Quenby.Engine;
using Quenby.UI;
using Vantra;
using Vantra.MessageCenter;

namespace LittleGame;

/// <summary>What happens at the end of a level: the victory page with the level's rewards (computed, shown to nobody,
/// credited to nobody) and the question to the zoo for its unlocked animals, or the failure page.</summary>
public sealed class LittleGameLogic : Behaviour
{
    /// <summary>
    /// Held in fields so that OnDestroy removes the same delegates Start registered.
    /// </summary>
    private Action? gameEndSuccess;
    private Action? gameEndFail;
    private Action<bool>? addReward;
    private Action<Message>? onReply;

    protected override void Start()
    {
        gameEndSuccess = GameEndSuccess;
        gameEndFail = GameEndFail;
        addReward = AddReward;
        onReply = OnGetUnlockAnimalsReply;
        EventManager.Add(ToolEventName.LittleGameEndSuccess, gameEndSuccess);
        EventManager.Add(ToolEventName.LittleGameEndFail, gameEndFail);
        EventManager.Add(ToolEventName.AddReward, addReward);
        MessageManager.GetInstance().Regist((int)GameMessageDefine.GetUnlockAnimalsReply, onReply);
    }

    protected override void OnDestroy()
    {
        // Start assigns all four delegates together, so null here means it did not run and nothing
        // needs removing.
        if (gameEndSuccess == null)
        {
            return;
        }

        EventManager.Remove(ToolEventName.LittleGameEndSuccess, gameEndSuccess);
        EventManager.Remove(ToolEventName.LittleGameEndFail, gameEndFail!);
        EventManager.Remove(ToolEventName.AddReward, addReward!);
        MessageManager.GetInstance().UnRegist((int)GameMessageDefine.GetUnlockAnimalsReply, onReply!);
    }

    public void GameEndSuccess()
    {
        PageMgr.ClosePage<GamePage>();
        // Shown before SuccessReward is triggered, because SuccessPage subscribes to that event in
        // Active.
        PageMgr.ShowPage<SuccessPage>();
        LittleGameInit? init = LittleController.Instance?.littleGameInit;
        // Must precede the trigger, which reads LevelData; without a controller or init, LevelData
        // goes out as it stands.
        init?.InitLevelReWard(LittleController.CurrentLevel);
        EventManager.Trigger(UICompentEventName.SuccessReward, new Reward
        {
            Coin = LevelData.firstGoldReward,
            RMB = LevelData.RMB,
            Multiple = 0,
            DropList = null,
        });
        MessageManager.GetInstance().Send((int)GameMessageDefine.GetUnlockAnimals, true);
    }

    public void GameEndFail()
    {
        PageMgr.ClosePage<GamePage>();
        PageMgr.ShowPage<FailedPage>();
        LittleController? controller = LittleController.Instance;
        // Without a controller or its littleGameInit the last stored number stands, which is 5
        // after a reset.
        int n = controller?.littleGameInit?.GetCurrentLevelAnimalsNum(LittleController.CurrentLevel) ?? LittleGameData.LastLevelAnimalsNumber;
        LittleGameData.LastLevelAnimalsNumber = n;
        if (controller != null)
        {
            controller.currentAnimalsCount = n;
        }

        Log.Info("当前关卡的小动物数量为 " + Utility.Text(n));
    }

    /// <summary>Credits nothing: the mini game's rewards are not paid.</summary>
    public void AddReward(bool isDouble)
    {
    }

    public void OnGetUnlockAnimalsReply(Message message) => Log.Info(Utility.Text(message.messageID) + "消息ID");
}
