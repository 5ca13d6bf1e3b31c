using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Ads;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.UI;
using Vantra;

namespace Quenby.UI;

/// <summary>What the zoo earned while the game was closed: paid when the page closes, or twice that after a video.
/// Each showing pays once, whichever way it closes.</summary>
public sealed class UIOfflineRewardPage : UIPage
{
    public Text? rewardText;
    public Button? rmbButton;
    public Button? advertButton;
    public Button? hideUIButton;
    public int waitingADProfit;
    public BigInteger fflineReward;
    public bool lockAdsBool;

    /// <summary>The amount of this showing has been paid (by the close, the back key or the video).</summary>
    public bool paid;

    private readonly Action onVideo;

    public UIOfflineRewardPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIOfflineReward";
        onVideo = OnGetIsLockAdsSucceedBool;
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        GetTransPrefabAllTextShow(layout.transform, false);
        waitingADProfit = globalConfig.getInstace().WaitingADProfit;
        rewardText = RegistCompent<Text>("UI/TextGroup/RewardText");
        rmbButton = RegistBtnAndClick("UI/ButtonGroup/RmbButton", OnClickDiamond, true);
        advertButton = RegistBtnAndClick("UI/ButtonGroup/AdvertButton", OnClickAds, true);
        hideUIButton = RegistBtnAndClick("UI/TextGroup/CloseButton", OnClickHideUI, true);
        PageFill.SetText(RegistCompent<Text>("UI/ButtonGroup/AdvertButton/ButtonText"),
            string.Format(CultureInfo.InvariantCulture, GetL10NString("Ui_Text_21"), waitingADProfit));
    }

    public override void Active()
    {
        base.Active();
        paid = false;
        fflineReward = PlayerDataModule.OnGetCalculateOfflineSecondCoin();
        ShowReward();
        if (lockAdsBool)
        {
            PageDelay.After(0.1f, static () => PageMgr.GetPage<UIMainPage>()?.OnMoneyEffect());
        }
    }

    /// <summary>A further absence while the page is open: its earnings join the amount shown.</summary>
    public void AddAbsence()
    {
        if (!isActive() || paid)
        {
            return;
        }

        fflineReward += PlayerDataModule.OnGetCalculateOfflineSecondCoin();
        ShowReward();
    }

    public void OnClickDiamond(string name)
    {
    }

    public void OnClickHideUI(string name) => ActualEarnings(fflineReward);

    public void OnClickAds(string name)
    {
        GameEventManager.SendEvent("video_start_offline");
        ADManager.ShowRewardedAD(onVideo);
    }

    /// <summary>The video was watched: twice the amount, unless this showing has already been paid or closed.</summary>
    public void OnGetIsLockAdsSucceedBool()
    {
        if (!isActive() || paid)
        {
            return;
        }

        lockAdsBool = true;
        ActualEarnings(fflineReward * waitingADProfit);
        GlobalDataManager.GetInstance().playerData!.playerZoo!.playerNumberOfVideosWatched.playerLockOfflineAdsVideoCount++;
        GameEventManager.SendEvent("video_finish_offline");
    }

    /// <summary>Pays the amount once per showing, then closes the page.</summary>
    public void ActualEarnings(BigInteger amount)
    {
        if (paid)
        {
            return;
        }

        paid = true;
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetCoinOfPlayerData, 0, amount, 0);
        PageMgr.ClosePage(this);
    }

    /// <summary>However the page closes (the back key too), the amount shown is paid.</summary>
    public override void Hide()
    {
        if (isActive() && !paid)
        {
            paid = true;
            SetValueOfPlayerData.Send((int)GameMessageDefine.SetCoinOfPlayerData, 0, fflineReward, 0);
        }

        base.Hide();
        PageMgr.GetPage<UIMainPage>()?.OnMoneyEffect();
    }

    private void ShowReward() => PageFill.SetText(rewardText, DovelBigInt.ToDisplay(fflineReward));
}
