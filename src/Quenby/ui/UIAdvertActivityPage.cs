/*
 * Shows the double-income offer and pays it out after a rewarded video. Active registers for the
 * AddBuffSucceed message and draws; a tap on the play button passes through
 * OnClickAdvertPalyButton to ADManager, which gets OnGetIsLockAdsSucceedBool as its callback. That
 * callback raises the video count kept in the player's zoo, requests the buff and redraws, and the
 * buff's success message causes one more redraw. The stored count drives the bar, the texts, the
 * button and the payout, while rewardNumCoin carries the coin sum from the last draw to the sixth
 * video.
 */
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
using Vantra.MessageCenter;

namespace Quenby.UI;

/// <summary>The double-income offer: each rewarded video grants the advert income buff, up to six a day, and the sixth
/// also pays a coin sum.</summary>
public sealed class UIAdvertActivityPage : UIPage
{
    /// <summary>
    /// Row id in buffConfig, also sent in the AddBuff request and matched against the zoo's
    /// buffList for the countdown, so text, grant and timer all refer to one buff.
    /// </summary>
    public const int AdvertBuffID = 14;

    public Text? titleText;
    public Text? tipsText_1;
    public Text? tipsText_2;
    public Text? goldText;
    public Text? timeSlider;
    public Text? timeText;
    public Text? rewardNumText;
    public Text? tipsText;
    public Text? buttonText;
    public Slider? slider;
    public Button? advertButton;
    public Button? closeButton;
    /// <summary>
    /// Worked out by InitCompent and sent as it stands by the sixth video, so the sum paid is the
    /// one last drawn.
    /// </summary>
    public BigInteger rewardNumCoin;

    /// <summary>
    /// Held in a field so that Hide unregisters the same delegate instance that Active registered.
    /// </summary>
    private readonly Action<Message> onAddBuffSucceed;
    private readonly Action initCompent;
    private readonly Action onVideo;

    public UIAdvertActivityPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "uiprefab/UIAdvertActivity";
        onAddBuffSucceed = OnAddBuffSucceed;
        initCompent = InitCompent;
        onVideo = OnGetIsLockAdsSucceedBool;
    }

    private static PlayerZoo Zoo => PageFill.Zoo;

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        GetTransPrefabAllTextShow(layout.transform, false);
        titleText = RegistCompent<Text>("UIAdvertUpper/UiBg/TextGroup/TitleText");
        tipsText_1 = RegistCompent<Text>("UIAdvertUpper/UiBg/TextGroup/TipsText_1");
        tipsText_2 = RegistCompent<Text>("UIAdvertUpper/UiBg/TextGroup/TipsText_2");
        goldText = RegistCompent<Text>("UIAdvertUpper/UiBg/TextGroup/GoldText");
        timeSlider = RegistCompent<Text>("UIAdvertUpper/UiBg/Schedule/timeSlider");
        timeText = RegistCompent<Text>("UIAdvertUpper/UiBg/Schedule/TimeText");
        slider = RegistCompent<Slider>("UIAdvertUpper/UiBg/Schedule/Slider");
        rewardNumText = RegistCompent<Text>("UIAdvertLower/UiBg/TextGroup/RewardNumText");
        tipsText = RegistCompent<Text>("UIAdvertLower/UiBg/TextGroup/TipsText");
        buttonText = RegistCompent<Text>("UIAdvertLower/UiBg/TextGroup/AdvertButton/ButtonBg/ButtonText");
        advertButton = RegistBtnAndClick("UIAdvertLower/UiBg/TextGroup/AdvertButton/ButtonBg", OnClickAdvertPalyButton, true);
        closeButton = RegistBtnAndClick("UIAdvertUpper/UiBg/CloseButton", OnClickCloseButton, true);
    }

    public override void Active()
    {
        base.Active();
        MessageManager.GetInstance().Regist((int)GameMessageDefine.AddBuffSucceed, onAddBuffSucceed);
        InitCompent();
    }

    public override void Hide()
    {
        // Pairs with the Regist in Active; a hidden page would otherwise still be called on buff
        // messages.
        MessageManager.GetInstance().UnRegist((int)GameMessageDefine.AddBuffSucceed, onAddBuffSucceed);
        base.Hide();
    }

    public override void Tick(int deltaTimeMS)
    {
        if (isActive())
        {
            SetCountDownShow();
        }
    }

    public void InitCompent()
    {
        globalConfig cfg = globalConfig.getInstace();
        int n = Zoo.playerNumberOfVideosWatched.playerLockGainDoubleAdsVideoCount;
        int max = cfg.AdvertBUFFTimes;
        // The buff table must hold this row: its multiple and time are read below without a null
        // check.
        buffCell row = buffConfig.getInstace().getCell(AdvertBuffID)!;
        rewardNumCoin = PlayerDataModule.LeaveEarnings() * cfg.AdvertGoldReward;
        PageFill.SetText(rewardNumText, DovelBigInt.ToDisplay(rewardNumCoin));
        PageFill.SetText(tipsText_1, PageFill.Format("Ui_Text_23", row.multiple, Math_F.IntToFloat_SToHr(row.time)));
        PageFill.SetText(tipsText_2, PageFill.Format("Ui_Text_24", 2));
        PageFill.SetText(goldText, PageFill.Format("Ui_Text_21", row.multiple));
        PageFill.SetText(tipsText, PageFill.Format("Ui_Text_26", max - n, n, max));
        if (slider != null)
        {
            // The cast keeps the division from truncating: 3 videos of 6 give 0.5, not 0. A
            // configured maximum of zero leaves the bar empty instead of dividing by zero.
            slider.value = max > 0 ? (float)n / max : 0f;
        }

        // Out of videos for today: the play button greys out (a tap on it did nothing anyway).
        if (advertButton != null && advertButton.transform.Find("ButtonBg_1") != null && advertButton.transform.Find("ButtonBg_2") != null)
        {
            // The flag is true while a video is left, the same condition OnClickAdvertPalyButton
            // tests before it shows one.
            SwitchButtonUnclickable(advertButton, max - n > 0);
        }
    }

    /// <summary>The time left of the running advert buff, as hours:minutes:seconds without leading zeros.</summary>
    public void SetCountDownShow()
    {
        foreach (Buff buff in Zoo.buffList)
        {
            if (buff.buffID == AdvertBuffID)
            {
                // The cast drops the fraction, so 59.9 seconds left is shown as 59.
                int s = (int)buff.CD.cd;
                PageFill.SetText(timeText, SecondsText.HoursMinutesSeconds(s));
            }
        }
    }

    public void OnClickAdvertPalyButton(string name)
    {
        int n = Zoo.playerNumberOfVideosWatched.playerLockGainDoubleAdsVideoCount;
        // Read afresh from the zoo at the tap rather than taken from the last draw; with 6 allowed
        // and 6 watched, 6 - 6 = 0 ends here.
        if (globalConfig.getInstace().AdvertBUFFTimes - n <= 0)
        {
            return;
        }

        GameEventManager.SendEvent("video_start_doublebonus");
        ADManager.ShowRewardedAD(onVideo);
    }

    public void OnGetIsLockAdsSucceedBool()
    {
        PlayerNumberOfVideosWatched videos = Zoo.playerNumberOfVideosWatched;
        // The count is tested, then raised: a stored 5 passes, becomes 6 and pays the coins below,
        // while a stored 6 skips the block and only the redraw runs.
        if (videos.playerLockGainDoubleAdsVideoCount <= 5)
        {
            videos.playerLockGainDoubleAdsVideoCount++;
            if (videos.playerLockGainDoubleAdsVideoCount == 6)
            {
                SetValueOfPlayerData.Send((int)GameMessageDefine.SetCoinOfPlayerData, 0, rewardNumCoin, 0);
                // The main page is looked up when the delay ends, not now, and nothing happens if
                // there is none by then.
                PageDelay.After(0.1f, static () => PageMgr.GetPage<UIMainPage>()?.OnMoneyEffect());
                PageMgr.ClosePage(this);
            }

            // Stands outside the test for the sixth video, so that one brings the buff as well as
            // the coins.
            BroadcastNum.Send((int)GameMessageDefine.AddBuff, AdvertBuffID, 0f, BigInteger.Zero);
            GameEventManager.SendEvent("video_finish_doublebonus");
        }

        InitCompent();
    }

    public void OnAddBuffSucceed(Message msg) => PageDelay.After(0.1f, initCompent);

    public void OnClickCloseButton(string name) => PageDelay.After(0.2f, () => PageMgr.ClosePage(this));

}
