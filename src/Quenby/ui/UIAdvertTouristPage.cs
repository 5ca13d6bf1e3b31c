/*
 * Shows one of four rewarded-video offers and grants its reward. The page data picks the offer:
 * InitCompent stores it in condition and fills the texts and the icon, and the same field later
 * selects the start event and, in OnGetIsLockAdsSucceedBool, the reward. The amounts shown are
 * kept in numberVisitor and freeItemRwdCoinQuantity between drawing and payout, so the player
 * receives what the page promised. After the video the page closes itself with a short delay.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Ads;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Entities;
using Quenby.Engine.UI;
using Vantra;
using Vantra.Common;

namespace Quenby.UI;

/// <summary>The tourist offers: a ship of visitors, quick visits, fast ticket sales (from the main page's tip buttons)
/// and the balloon's coin bonus, chosen by the page data, each paid for by a rewarded video.</summary>
public sealed class UIAdvertTouristPage : UIPage
{
    /// <summary>
    /// The four offer names are compared with the page data by exact text, so whoever opens the
    /// page must pass one of them unchanged.
    /// </summary>
    public const string Tourist = "TouristButton";
    public const string Visit = "VisitButton";
    public const string Ticket = "TicketButton";
    public const string FreeItem = "FreeItemButton";
    public const string FreeItemIcon = "UIAtlas/UIAdvertActivity/GoldHeap";

    public Image? touristIcon;
    public Text? titleText;
    public Text? wordText;
    public Text? rewardText;
    public Text? palyButtonText;
    public Button? closeButton;
    public Button? advertPalyButton;
    /// <summary>
    /// The offer drawn last. Text that matches none of the four names fills nothing in InitCompent
    /// and grants nothing after the video.
    /// </summary>
    public string condition = string.Empty;
    /// <summary>
    /// Set on each showing, then used both in the reward text and as the number of visitors that
    /// leave the ship.
    /// </summary>
    public int numberVisitor;
    /// <summary>
    /// Set only when the balloon's offer is drawn; the payout sends this stored sum instead of
    /// working it out again.
    /// </summary>
    public BigInteger freeItemRwdCoinQuantity;
    public PlayerNumberOfVideosWatched? playerNumberOfVideosWatched;

    private readonly Action onVideo;

    public UIAdvertTouristPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIAdvertTourist";
        onVideo = OnGetIsLockAdsSucceedBool;
    }

    /// <summary>Opens the balloon's offer; the balloon hears when it closes.</summary>
    public static void OpenFromBalloon(string data, Action<int> onPageClose)
    {
        // The page has to be shown first, because ShowPage returns the instance whose onClose the
        // balloon listens to.
        UIAdvertTouristPage page = PageMgr.ShowPage<UIAdvertTouristPage>(data);
        page.onClose.AddListener(onPageClose);
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        GetTransPrefabAllTextShow(layout.transform, false);
        const string tips = "UiBgMask/UpButtonGroup/AdvertTipsBg/";
        touristIcon = RegistCompent<Image>(tips + "TouristIcon");
        titleText = RegistCompent<Text>(tips + "TitleText");
        wordText = RegistCompent<Text>(tips + "WordText");
        rewardText = RegistCompent<Text>(tips + "RewardText");
        palyButtonText = RegistCompent<Text>("UiBgMask/UpButtonGroup/AdvertPalyButton/PalyButton_1/PalyButtonText");
        PageFill.SetText(palyButtonText, GetL10NString("Ui_Text_27"));
        closeButton = RegistBtnAndClick(tips + "CloseButton", OnClickCloseButton, true);
        advertPalyButton = RegistBtnAndClick("UiBgMask/UpButtonGroup/AdvertPalyButton/PalyButton_1", OnClickAdvertPalyButton, true);
    }

    public override void Active()
    {
        base.Active();
        // Must come before InitCompent, which writes this number into the tourist offer's text.
        numberVisitor = PlayerDataModule.SteameVisitorNameber();
        InitCompent();
    }

    public void InitCompent()
    {
        playerNumberOfVideosWatched = GlobalDataManager.GetInstance().playerData!.playerZoo!.playerNumberOfVideosWatched;
        // Null or data of another type becomes an empty string, which matches no case below.
        condition = m_data as string ?? string.Empty;
        switch (condition)
        {
            case Tourist:
                Fill("Ui_Text_28", "Ui_Text_29", PageFill.Format("Ui_Text_30", numberVisitor), globalConfig.getInstace().AdvertAddTourist);
                break;
            case Visit:
                // Buff 10 is also the id that OnGetIsLockAdsSucceedBool requests for this offer,
                // as 12 is for tickets; change an id in both places, or the text will give the
                // duration of another buff.
                Fill("Ui_Text_31", "Ui_Text_32", PageFill.Format("Ui_Text_33", BuffSeconds(10)), globalConfig.getInstace().AdvertAddVisit);
                break;
            case Ticket:
                Fill("Ui_Text_34", "Ui_Text_35", PageFill.Format("Ui_Text_36", BuffSeconds(12)), globalConfig.getInstace().AdvertAddTicket);
                break;
            case FreeItem:
                freeItemRwdCoinQuantity = PlayerDataModule.GetFreeItemRwdCoinQuantity();
                Fill("Ui_Text_111", "Ui_Text_112", DovelBigInt.ToDisplay(freeItemRwdCoinQuantity), FreeItemIcon);
                break;
        }
    }

    public void OnClickAdvertPalyButton(string name)
    {
        // An unknown offer gives null, which leaves out the start event only; the video is
        // requested below in either case.
        string? start = condition switch
        {
            Tourist => "video_start_getvisitor",
            Visit => "video_start_animal",
            Ticket => "video_start_decticket",
            FreeItem => "video_start_viptiming",
            _ => null,
        };
        if (start != null)
        {
            GameEventManager.SendEvent(start);
        }

        ADManager.ShowRewardedAD(onVideo);
    }

    public void OnGetIsLockAdsSucceedBool()
    {
        // Prefers the record fetched when the page was drawn and goes to the player data only if
        // there is none yet.
        PlayerNumberOfVideosWatched videos = playerNumberOfVideosWatched
            ?? GlobalDataManager.GetInstance().playerData!.playerZoo!.playerNumberOfVideosWatched;
        // Each case grants its reward, raises its own video counter and reports its own finish
        // event, so a new offer needs a case here as well as in InitCompent and in the start
        // events.
        switch (condition)
        {
            case Tourist:
                EntityShip.GetoffVisitor(numberVisitor);
                videos.playerLockVisitorNumberAdsVideoCount++;
                GameEventManager.SendEvent("video_finish_getvisitor");
                break;
            case Visit:
                BroadcastNum.Send((int)GameMessageDefine.AddBuff, 10, 0f, BigInteger.Zero);
                videos.playerLockVisitorExpediteAdsVideoCount++;
                GameEventManager.SendEvent("video_finish_animal");
                break;
            case Ticket:
                BroadcastNum.Send((int)GameMessageDefine.AddBuff, 12, 0f, BigInteger.Zero);
                videos.playerLockEntryExpediteAdsVideoCount++;
                GameEventManager.SendEvent("video_finish_decticket");
                break;
            case FreeItem:
                SetValueOfPlayerData.Send((int)GameMessageDefine.SetCoinOfPlayerData, 0, freeItemRwdCoinQuantity, 0);
                // Looks the main page up when the delay has passed; without one the money effect
                // is left out.
                PageDelay.After(0.1f, static () => PageMgr.GetPage<UIMainPage>()?.OnMoneyEffect());
                videos.playerFreeItemAdsVideoCount++;
                GameEventManager.SendEvent("video_finish_viptiming");
                break;
        }

        // Stands after the switch, so the page closes whichever offer was paid. At 0.3 seconds it
        // falls after the coin effect, which is due at 0.1.
        PageDelay.After(0.3f, () => PageMgr.ClosePage(this));
    }

    public void OnClickCloseButton(string name) => PageDelay.After(0.2f, () => PageMgr.ClosePage(this));

    /// <summary>
    /// Common drawing for the offers: title and word are text keys looked up here, while reward is
    /// finished text, because each offer formats its amount differently.
    /// </summary>
    private void Fill(string title, string word, string reward, string icon)
    {
        PageFill.SetText(titleText, GetL10NString(title));
        PageFill.SetText(wordText, GetL10NString(word));
        PageFill.SetText(rewardText, reward);
        if (touristIcon != null)
        {
            // A picture the atlas lacks shows the coin rather than a placeholder.
            touristIcon.sprite = Sprite.TryLoad(icon) ?? Sprite.Load(UIMoneyEffect.GoldSprite);
        }
    }

    /// <summary>
    /// A buff missing from the table counts as 0 seconds instead of failing.
    /// </summary>
    private static int BuffSeconds(int buffID) => buffConfig.getInstace().getCell(buffID)?.time ?? 0;

}
