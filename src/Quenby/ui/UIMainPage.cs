/*
 * Keeps the zoo's heads-up display in step with the player record and opens the other pages from
 * it. The constructor pairs message ids with handlers, Awake looks up the widgets and then
 * registers those pairs on the message bus, and Active restarts the clock that reveals the advert
 * tips. From then on Tick does the timed work: back key, buff countdowns, tip reveals, cooldowns
 * and a redraw about every three seconds. Messages redraw parts of the bar in between. The advert
 * cooldown lives in GlobalDataManager rather than in the page, and the three tip buttons share it.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Ads;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Engine.UI;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.UI;

/// <summary>The heads-up display over the zoo: the money bar, the timed advert tips, the double-income button, the two
/// speed-buff countdowns, the animal-cultivation tip, the settings button and the back key.</summary>
public sealed partial class UIMainPage : UIPage
{
    public const string PageName = "UIMainPage";
    /// <summary>
    /// One minute, written to the shared adClickCD by a click on a tip, so using one tip blocks all
    /// three until it runs out.
    /// </summary>
    public const int AdClickCoolDownMS = 60000;
    public const string LittleGameButtonPath = "SetMainShow/LowerButtonGroup/LittleGameButton";

    public Text? earningsText;
    public Text? goldText;
    public Text? diamondText;
    public PlayerData? playerData;
    public Text? txtVisistorNum;
    public Text? txtMaxVisistorNum;
    public Text? txtShuttleVisistorNum;
    public Button? AdvertButton;
    public Button? touristButton;
    public Button? visitButton;
    public Button? ticketButton;
    /// <summary>
    /// Milliseconds until the hidden tip comes back. The value counts only while the matching _Bool
    /// flag is true; the visit and ticket pairs work the same way.
    /// </summary>
    public int touristButton_Time;
    public int visitButton_Time;
    public int ticketButton_Time;
    public bool touristButton_Bool;
    public bool visitButton_Bool;
    public bool ticketButton_Bool;
    public Button? strengthenButton;
    public Text? strengthenButton_Text;
    public BigInteger incomeCoinMS;
    public GameObject? celerityVisit;
    public GameObject? celerityTicket;
    /// <summary>
    /// Milliseconds since the last activation, compared with the configured reveal times. Tick
    /// advances it only while it is zero or more.
    /// </summary>
    public int isGameBiginTime;
    /// <summary>
    /// True while the tip has not yet been revealed in this activation. FirstShowing clears each
    /// flag as it shows the button, so a tip hidden by a click is not revealed again by the clock.
    /// </summary>
    public bool isGameBigin_Tourist;
    public bool isGameBigin_Visit;
    public bool isGameBigin_Ticket;
    /// <summary>
    /// Milliseconds to the next periodic redraw, counted down by Tick.
    /// </summary>
    public int timerInt = 3000;
    public Text? txtADClickCDtourist;
    public Text? txtvisitADClickCDtourist;
    public Text? txtticketADClickCDtourist;
    public bool isBool = true;

    private CanvasGroup? mainShow;
    private Transform? goldIcon;
    private Text? celerityVisitText;
    private Text? celerityTicketText;
    private readonly List<UIPage> backKeyPages = new();
    /// <summary>
    /// Message ids with their handlers, filled in the constructor and registered in Awake. A new
    /// message needs only an entry here.
    /// </summary>
    private readonly List<(int id, Action<Message> handler)> handlers = new();
    private readonly Action refresh;

    public UIMainPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "uiprefab/UIMain";
        refresh = Init;
        handlers.Add(((int)GameMessageDefine.BroadcastCoinOfPlayerData, OnBroadcastCoinOfPlayerData));
        // The redraw waits 0.1 s after the buff message instead of running inside its dispatch.
        handlers.Add(((int)GameMessageDefine.AddBuffSucceed, _ => PageDelay.After(0.1f, refresh)));
        handlers.Add(((int)GameMessageDefine.BroadcastDiamondOfPlayerData, static _ => { }));
        handlers.Add(((int)GameMessageDefine.BroadcastStarOfPlayerData, OnBroadcastStarOfPlayerData));
        handlers.Add(((int)GameMessageDefine.BroadcastVisitorNum, m => PageFill.SetText(txtVisistorNum, "Curr Car: " + Num(m))));
        handlers.Add(((int)GameMessageDefine.BroadcastMaxVisitorNum, m => PageFill.SetText(txtMaxVisistorNum, "Max Car:" + Num(m))));
        handlers.Add(((int)GameMessageDefine.BroadcastShuttleVisistorNum, m => PageFill.SetText(txtShuttleVisistorNum, "ShuttleVisistor:" + Num(m))));
        // The ActiveBut pair carries a page name and is obeyed only when it names this page. The
        // OnClickBut pair below has no such check and switches the buttons without touching the
        // visibility of the group.
        handlers.Add(((int)GameMessageDefine.UIMessage_ActiveButHidePart, m => { if (IsForMe(m)) { ActiveButHidePart(); } }));
        handlers.Add(((int)GameMessageDefine.UIMessage_ActiveButShowPart, m => { if (IsForMe(m)) { ActiveButShowPart(); } }));
        handlers.Add(((int)GameMessageDefine.UIMessage_OnClickButHidePart, _ => SetButtonsEnabled(false)));
        handlers.Add(((int)GameMessageDefine.UIMessage_OnClickButShowPart, _ => SetButtonsEnabled(true)));
        handlers.Add(((int)GameMessageDefine.UIMessage_OpenOfflinePage, _ => OpenOfflinePage()));
    }

    private static PlayerZoo Zoo => PageFill.Zoo;

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        GetTransPrefabAllTextShow(layout.transform, false);
        earningsText = RegistCompent<Text>("MoneyGroup/Money_1/Text");
        goldText = RegistCompent<Text>("MoneyGroup/Money_2/Text");
        diamondText = RegistCompent<Text>("MoneyGroup/Money_3/Text");
        goldIcon = transform!.Find("MoneyGroup/Money_2/GoldIcon");
        mainShow = RegistCompent<CanvasGroup>("SetMainShow");
        txtVisistorNum = RegistCompent<Text>("SetMainShow/Debug/Txt_VisitorNum");
        txtMaxVisistorNum = RegistCompent<Text>("SetMainShow/Debug/Txt_MaxVisitorNum");
        txtShuttleVisistorNum = RegistCompent<Text>("SetMainShow/Debug/Txt_ShuttleVisistorNum");

        // These four lookups come before the click registrations on the same paths, because
        // EnsureButton adds a Button component where the layout has none.
        AdvertButton = EnsureButton("SetMainShow/LowerButtonGroup/AdvertButton");
        touristButton = EnsureButton("SetMainShow/TipsButtonGroup/TouristButton");
        visitButton = EnsureButton("SetMainShow/TipsButtonGroup/VisitButton");
        ticketButton = EnsureButton("SetMainShow/TipsButtonGroup/TicketButton");
        RegistBtnAndClick("SetMainShow/LowerButtonGroup/AdvertButton", OnClickAdvertButton, true);
        RegistBtnAndClick("SetMainShow/TipsButtonGroup/TouristButton", OnClickTipsButton, true);
        RegistBtnAndClick("SetMainShow/TipsButtonGroup/VisitButton", OnClickTipsButton, true);
        RegistBtnAndClick("SetMainShow/TipsButtonGroup/TicketButton", OnClickTipsButton, true);
        strengthenButton = RegistBtnAndClick("SetMainShow/LowerButtonGroup/StrengthenButton", OnClickStrengthenButton, true);
        strengthenButton_Text = RegistCompent<Text>("SetMainShow/LowerButtonGroup/StrengthenButton/TipsNum");
        RegistBtnAndClick("SetMainShow/LowerButtonGroup/Setting/Setting", OnClickSetting, true);
        RegistBtnAndClick(LittleGameButtonPath, _ => OnClickLittleGameButton(), true);
        RegistBtnAndClick("SetMainShow/Debug/Btn_Extend", OnClickExtend, true);
        RegistBtnAndClick("SetMainShow/Debug/Btn_Extend01", static _ => { }, true);

        txtADClickCDtourist = RegistCompent<Text>("SetMainShow/TipsButtonGroup/TouristButton/txtADClickCD");
        txtvisitADClickCDtourist = RegistCompent<Text>("SetMainShow/TipsButtonGroup/VisitButton/txtADClickCD");
        txtticketADClickCDtourist = RegistCompent<Text>("SetMainShow/TipsButtonGroup/TicketButton/txtADClickCD");
        celerityVisit = transform.Find("SetMainShow/LowerButtonGroup/BuffTimeTips_1")?.gameObject;
        celerityTicket = transform.Find("SetMainShow/LowerButtonGroup/BuffTimeTips_2")?.gameObject;
        celerityVisitText = RegistCompent<Text>("SetMainShow/LowerButtonGroup/BuffTimeTips_1/Text");
        celerityTicketText = RegistCompent<Text>("SetMainShow/LowerButtonGroup/BuffTimeTips_2/Text");

        // The tip shows the star count needed, the same config value that
        // OnBroadcastStarOfPlayerData compares with the player's stars.
        PageFill.SetText(strengthenButton_Text, globalConfig.getInstace().AnimalupgradingNeed.ToString(CultureInfo.InvariantCulture));
        // The tips start hidden and wait for FirstShowing, the buff groups for BuffCountDowns, and
        // the cooldown labels for a running adClickCD.
        PageFill.SetActive(touristButton, false);
        PageFill.SetActive(visitButton, false);
        PageFill.SetActive(ticketButton, false);
        PageFill.SetActive(celerityVisit, false);
        PageFill.SetActive(celerityTicket, false);
        PageFill.SetActive(txtADClickCDtourist, false);
        PageFill.SetActive(txtvisitADClickCDtourist, false);
        PageFill.SetActive(txtticketADClickCDtourist, false);
        PageFill.SetActive(txtVisistorNum, false);
        PageFill.SetActive(txtMaxVisistorNum, false);
        PageFill.SetActive(txtShuttleVisistorNum, false);
        touristButton_Bool = false;
        visitButton_Bool = false;
        Init();

        // Registration comes last, so no message can reach a handler before the widget fields are
        // filled.
        MessageManager bus = MessageManager.GetInstance();
        foreach ((int id, Action<Message> handler) in handlers)
        {
            bus.Regist(id, handler);
        }
    }

    public override void Active()
    {
        base.Active();
        playerData = GlobalDataManager.GetInstance().playerData;
        // Restarting the clock and setting the three flags belong together: each activation runs
        // the whole sequence of tip reveals again.
        isGameBiginTime = 0;
        isGameBigin_Tourist = true;
        isGameBigin_Visit = true;
        isGameBigin_Ticket = true;
        GameEventManager.SendEvent("enter_game");
        PlayerZoo zoo = Zoo;
        // A player still in the guide gets the guide page and skips the daily reset. For others,
        // the counts of watched videos are reset when the stored login day is not today.
        if (zoo.isGuide)
        {
            PageMgr.ShowPage<UIGuidePage>();
            GameEventManager.SendEvent("first_enter_game");
        }
        else if (zoo.LastLogingDate_Day != WallClock.Today)
        {
            zoo.playerNumberOfVideosWatched.SetResetVideosWatchedData(zoo);
        }

        // Undoes an earlier ActiveButHidePart, which may have left the group transparent and the
        // buttons disabled.
        ActiveButShowPart();
        // The flag is cleared once the offline page has been shown, so a later activation does not
        // open it again unless something sets the flag anew.
        if (zoo.isLoadingShowOffline)
        {
            PageMgr.ShowPage<UIOfflineRewardPage>();
            zoo.isLoadingShowOffline = false;
        }
    }

    public override void Refresh() => Init();

    /// <summary>Redraws the money bar from the player record.</summary>
    public void Init()
    {
        playerData = GlobalDataManager.GetInstance().playerData;
        // Without a player record the texts keep their last content. Awake calls this method too,
        // so it has to tolerate a record that is not there yet.
        if (playerData?.playerZoo is not { } zoo)
        {
            return;
        }

        incomeCoinMS = PlayerDataModule.LeaveEarnings();
        PageFill.SetText(goldText, DovelBigInt.ToDisplay(zoo.coin));
        // The third counter of the money bar shows the player's stars, although its field is named
        // for diamonds.
        PageFill.SetText(diamondText, zoo.star.ToString(CultureInfo.InvariantCulture));
        PageFill.SetText(earningsText, DovelBigInt.ToDisplay(incomeCoinMS) + GetL10NString("Ui_Text_67"));
    }

    public override void Tick(int deltaTimeMS)
    {
        BackKey();
        BuffCountDowns();
        // The clock also runs during the guide, while FirstShowing returns early. Tips whose time
        // has passed by the end of the guide then appear one per tick.
        if (isGameBiginTime >= 0)
        {
            isGameBiginTime += deltaTimeMS;
            FirstShowing(isGameBiginTime);
        }

        CoolDowns(deltaTimeMS);
        // Counts from 3000 to below 100, and the tick after that redraws. With ticks of 100 ms,
        // the 30th brings the counter to 0 and the 31st calls Init and sets it back to 3000.
        if (timerInt >= 100)
        {
            timerInt -= deltaTimeMS;
        }
        else
        {
            Init();
            timerInt = 3000;
        }
    }

    /// <summary>The coin-fly effect towards the coin counter.</summary>
    public void OnMoneyEffect()
    {
        // Falls back to the origin when the icon was not found or has been destroyed, so the
        // effect still has a target.
        Vector3 p = goldIcon != null && goldIcon.IsAlive ? goldIcon.position : Vector3.Zero;
        // UIMoneyEffect reads this list by position: the target first, the money type second.
        PageMgr.ShowPage<UIMoneyEffect>(new List<object> { new Vector2(p.X, p.Y), MoneyType.Money });
    }

    /// <summary>Kept for the free-item balloon, which calls it on resume; the page has no task panel.</summary>
    public void OpenGuideTaskPanel()
    {
    }

    public void ActiveButHidePart()
    {
        if (mainShow != null)
        {
            mainShow.alpha = 0f;
        }

        // Zero alpha only makes the group invisible; the buttons are disabled separately.
        SetButtonsEnabled(false);
    }

    public void ActiveButShowPart()
    {
        if (mainShow != null)
        {
            mainShow.alpha = 1f;
        }

        SetButtonsEnabled(true);
        // Enabling the buttons does not decide whether the strengthen button is visible. Once the
        // star count has reached the need, this flag keeps it hidden.
        if (Zoo.isShowAnimalCultivate)
        {
            PageFill.SetActive(strengthenButton, false);
        }
    }

    private void BackKey()
    {
        // The key does nothing during the guide, so the player cannot close pages the guide is
        // using.
        if (!Input.GetKeyDown(KeyCode.Escape) || Zoo.isGuide)
        {
            return;
        }

        List<UIPage> active = PageMgr.GetActivePages();
        // With only this page open, Escape asks whether to quit. The quit page is not among the
        // exempt types below, so a second Escape finds two active pages and closes it again.
        if (active.Count == 1 && active[0].name == PageName)
        {
            PageMgr.ShowPage<UIQuitGamePage>();
            return;
        }

        // Closing a page may show or close others, which rebuilds the registry's list: walk a copy.
        backKeyPages.Clear();
        backKeyPages.AddRange(active);
        foreach (UIPage page in backKeyPages)
        {
            // These pages stay open on Escape: the display itself, the guide, the loading page and
            // the coin effect, which closes on its own.
            if (page is not (UIMainPage or UIGuidePage or UILoading or UIMoneyEffect))
            {
                PageMgr.ClosePage(page);
            }
        }

        backKeyPages.Clear();
    }

    private void BuffCountDowns()
    {
        bool visitSeen = false;
        bool ticketSeen = false;
        // Buff 10 drives the visit countdown and buff 12 the ticket countdown; other ids are
        // ignored. If the list holds several with one id, the last of them sets the text.
        foreach (Buff buff in Zoo.buffList)
        {
            if (buff.buffID == 10)
            {
                visitSeen = true;
                ShowBuffCountDown(celerityVisit, celerityVisitText, buff);
            }
            else if (buff.buffID == 12)
            {
                ticketSeen = true;
                ShowBuffCountDown(celerityTicket, celerityTicketText, buff);
            }
        }

        // A buff that has left the list leaves no frozen countdown behind.
        if (!visitSeen)
        {
            PageFill.SetActive(celerityVisit, false);
        }

        if (!ticketSeen)
        {
            PageFill.SetActive(celerityTicket, false);
        }
    }

    private static void ShowBuffCountDown(GameObject? group, Text? text, Buff buff)
    {
        double left = buff.CD.cd;
        PageFill.SetActive(group, true);
        // The cast drops the fraction, so 5.9 is shown as 5. At 1.0 or less the group is hidden
        // again in the same call, so the countdown never stands at zero.
        PageFill.SetText(text, SecondsText.Clock((int)left));
        if (left <= 1.0)
        {
            PageFill.SetActive(group, false);
        }
    }

    private void FirstShowing(int t)
    {
        if (Zoo.isGuide)
        {
            return;
        }

        globalConfig cfg = globalConfig.getInstace();
        // The else-if chain reveals at most one tip per call. If all three times have passed, the
        // tourist tip comes on this tick, the visit tip on the next and the ticket tip on the one
        // after.
        if (Math_F.FloatToInt1000(cfg.IncreaseTouristTime) < t && isGameBigin_Tourist)
        {
            PageFill.SetActive(touristButton, true);
            isGameBigin_Tourist = false;
        }
        else if (Math_F.FloatToInt1000(cfg.VisitAccelerateTime) < t && isGameBigin_Visit)
        {
            PageFill.SetActive(visitButton, true);
            isGameBigin_Visit = false;
        }
        else if (Math_F.FloatToInt1000(cfg.TicketAccelerateTime) < t && isGameBigin_Ticket)
        {
            PageFill.SetActive(ticketButton, true);
            isGameBigin_Ticket = false;
        }
    }

    private void CoolDowns(int deltaTimeMS)
    {
        GlobalDataManager hub = GlobalDataManager.GetInstance();
        if (hub.adClickCD > 0)
        {
            int before = hub.adClickCD;
            // Clamped at zero so that a long tick cannot leave a negative cooldown. From 60000, a
            // tick of 16 ms leaves 59984, which integer division shows as 59.
            hub.adClickCD = Math.Max(hub.adClickCD - deltaTimeMS, 0);
            // The labels are rewritten only when the tick took off at least 2 ms. A skipped last
            // millisecond does no harm, as the labels are hidden at zero just below.
            if (before - hub.adClickCD >= 2)
            {
                string s = SecondsText.Number(hub.adClickCD / 1000);
                foreach (Text? t in CoolDownTexts())
                {
                    PageFill.SetActive(t, true);
                    PageFill.SetText(t, s);
                }
            }
        }

        if (hub.adClickCD <= 0)
        {
            foreach (Text? t in CoolDownTexts())
            {
                PageFill.SetActive(t, false);
            }
        }

        TipCoolDown(ref touristButton_Bool, ref touristButton_Time, touristButton, deltaTimeMS);
        TipCoolDown(ref visitButton_Bool, ref visitButton_Time, visitButton, deltaTimeMS);
        TipCoolDown(ref ticketButton_Bool, ref ticketButton_Time, ticketButton, deltaTimeMS);
    }

    /// <summary>
    /// Counts one clicked tip down and shows its button again. The flag and the time are passed by
    /// reference, so one method serves all three pairs of fields.
    /// </summary>
    private static void TipCoolDown(ref bool running, ref int left, Button? button, int deltaTimeMS)
    {
        if (!running)
        {
            return;
        }

        left -= deltaTimeMS;
        // Ends with up to 9 ms still left: from 20, a tick of 16 leaves 4 and the button returns
        // at once.
        if (left <= 9)
        {
            PageFill.SetActive(button, true);
            running = false;
        }
    }

    /// <summary>
    /// The array is built on the first call and kept, so that Tick does not allocate one each
    /// frame. The first call must come after Awake has filled the fields; labels assigned later
    /// would not be seen.
    /// </summary>
    private Text?[] CoolDownTexts() => coolDownTexts ??= new[] { txtADClickCDtourist, txtvisitADClickCDtourist, txtticketADClickCDtourist };

    private Text?[]? coolDownTexts;

    private void OnClickAdvertButton(string name) => PageMgr.ShowPage<UIAdvertActivityPage>(name);

    private void OnClickTipsButton(string name)
    {
        GlobalDataManager hub = GlobalDataManager.GetInstance();
        // While the shared cooldown runs, the click only shows a prompt with the whole seconds
        // left. No page opens and no tip timer starts.
        if (hub.adClickCD > 0)
        {
            string text = GetL10NString("AD _CDCooling");
            PromptText.CreatePromptTextPure(string.Format(CultureInfo.InvariantCulture, text, hub.adClickCD / 1000));
            return;
        }

        PageDelay.After(0.1f, () => PageMgr.ShowPage<UIAdvertTouristPage>(name));
        globalConfig cfg = globalConfig.getInstace();
        // The switch relies on the click handler receiving the button's own name. The chosen tip
        // is hidden now and its configured return time starts, which is separate from the shared
        // advert cooldown.
        switch (name)
        {
            case "TouristButton":
                PageFill.SetActive(touristButton, false);
                touristButton_Bool = true;
                touristButton_Time = Math_F.FloatToInt1000(cfg.IncreaseTouristCD);
                break;
            case "VisitButton":
                PageFill.SetActive(visitButton, false);
                visitButton_Bool = true;
                visitButton_Time = Math_F.FloatToInt1000(cfg.VisitAccelerateCD);
                break;
            case "TicketButton":
                PageFill.SetActive(ticketButton, false);
                ticketButton_Bool = true;
                ticketButton_Time = Math_F.FloatToInt1000(cfg.TicketAccelerateCD);
                break;
        }

        // Set on the click itself, before the advert page opens 0.1 s later, so a click on another
        // tip in that gap is already refused.
        hub.adClickCD = AdClickCoolDownMS;
    }

    private void OnClickStrengthenButton(string name) => PageDelay.After(0.1f, ShowAnimalTips);

    private static void ShowAnimalTips() => PageMgr.ShowPage<UIAnimalTipsPage>();

    private void OnClickSetting(string name) => PageMgr.ShowPage<UISetting>();

    private void OnClickExtend(string name)
    {
        // Sends the current balance as the amount, in the same argument the offline page uses for
        // its payout. Parse throws if the stored coin text is not a whole number.
        BigInteger coin = BigInteger.Parse(Zoo.coin, CultureInfo.InvariantCulture);
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetCoinOfPlayerData, 0, coin, 0);
    }

    private void OnBroadcastCoinOfPlayerData(Message msg)
    {
        // Only the coin text is redrawn here. The new income figure reaches its label with the
        // next Init.
        PageFill.SetText(goldText, DovelBigInt.ToDisplay(Zoo.coin));
        incomeCoinMS = PlayerDataModule.LeaveEarnings();
        isBool = true;
    }

    private void OnBroadcastStarOfPlayerData(Message msg)
    {
        PlayerZoo zoo = Zoo;
        if (zoo.star >= globalConfig.getInstace().AnimalupgradingNeed)
        {
            // The flag is stored on the zoo record and read by ActiveButShowPart, so the button
            // stays hidden when the display is shown again.
            zoo.isShowAnimalCultivate = true;
            PageFill.SetActive(strengthenButton, false);
        }

        Init();
    }

    /// <summary>An absence reported while the offline page is open is added to it; otherwise the page opens.</summary>
    private static void OpenOfflinePage()
    {
        UIOfflineRewardPage? open = PageMgr.GetPage<UIOfflineRewardPage>();
        if (open != null && open.isActive())
        {
            open.AddAbsence();
            return;
        }

        PageMgr.ShowPage<UIOfflineRewardPage>();
    }

    private void SetButtonsEnabled(bool on)
    {
        // Changes whether the buttons are enabled, not whether they are visible. Buttons missing
        // from the layout are skipped.
        foreach (Button? b in new[] { touristButton, visitButton, ticketButton, AdvertButton, strengthenButton })
        {
            if (b != null)
            {
                b.enabled = on;
            }
        }
    }

    /// <summary>
    /// Returns null when the path is not in the layout; otherwise the node's Button, added if the
    /// node has none.
    /// </summary>
    private Button? EnsureButton(string path)
    {
        Transform? t = transform?.Find(path);
        if (t == null)
        {
            return null;
        }

        return t.gameObject.GetComponent<Button>() ?? t.gameObject.AddComponent<Button>();
    }

    /// <summary>
    /// A message of another type, or one that names another page, is ignored.
    /// </summary>
    private bool IsForMe(Message m) => m is MessageString s && s.str == name;

    private static string Num(Message m) => m is BroadcastNum n ? n.currNum.ToString(CultureInfo.InvariantCulture) : string.Empty;
}
