/*
 * Lets the player raise three car park levels (profit, spaces, car arrivals) by tapping or holding
 * a row's button. Awake binds the nodes once; Active redraws and subscribes to the coin and level
 * broadcasts, and Hide unsubscribes. A press changes no level or coin here: it sends a request,
 * and the level broadcast that answers it redraws the page from the player's data. Between the
 * two, isGetCoin stays false and further presses are refused. Redraw copies levels, prices and
 * coins into fields that the press checks then read, so those checks are as fresh as the last
 * redraw. During the guide, steps 5 and 8 narrow which row can be pressed.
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
using Vantra.EntityFloat;
using Vantra.MessageCenter;

namespace Quenby.UI;

/// <summary>The car park's upgrade page: parking profit, spaces and car arrivals, with the profit level's stage bar.</summary>
public sealed class UIParkPage : UpgradePage
{
    /// <summary>
    /// Paths are relative to the layout's transform and end in a slash, so a child name is appended
    /// directly: RowsPath + "Parameter_2" is the spaces row.
    /// </summary>
    public const string Head = "UIParking_LvUp/UiBg/";
    public const string CloseButtonPath = Head + "BgImage/BgImage";
    public const string RowsPath = Head + "ParameterGroup/Parameter/";

    /// <summary>
    /// A snapshot parsed by InitCoin together with the levels and prices below; affordability
    /// compares these copies, not the live player data.
    /// </summary>
    public BigInteger coinVal;
    public parkingCell parkingCell = null!;
    public int profitLevel;
    public int parkingSpaceLevel;
    public int enterCarSpawnLevel;
    public ParkingCenterData? parkingCenterData;
    public int maxGrade;
    public int oldMaxGrade;
    public int parkingProfitMaxGrade;
    public int parkingSpaceMaxGrade;
    public int parkingEnterCarSpawnMaxGrade;
    public BigInteger consumeProfitCoins;
    public BigInteger consumeParkingSpaceCoins;
    public BigInteger consumeEnterCarSpawnCoins;
    public int fakeTime;
    public int starLevelReached;

    public Text? lvText;
    public UpgradeRowNodes? profitRow;
    public UpgradeRowNodes? spaceRow;
    public UpgradeRowNodes? carRow;
    public readonly StageBarNodes stageBar = new();

    /// <summary>
    /// The delegates are kept in fields so that Hide hands UnRegist the very ones Active gave to
    /// Regist.
    /// </summary>
    private readonly Action<Message> onCoin;
    private readonly Action<Message> onProfit;
    private readonly Action<Message> onSpace;
    private readonly Action<Message> onCar;
    private readonly Action<Message> onOffline;
    private StageProgress stage;

    public UIParkPage()
    {
        uiPath = "uiprefab/UINewParking";
        // A coin change can make a row affordable or not, so it redraws, but it leaves isGetCoin
        // alone: the level broadcasts are what end a pending request.
        onCoin = _ => Redraw();
        onProfit = OnGetBroadcastParkingProfitLevelOfPlayerData;
        onSpace = OnGetBroadcastParkingSpaceLevelOfPlayerData;
        onCar = OnGetBroadcastParkingEnterCarSpawnLevelOfPlayerData;
        onOffline = _ => HideButtonUI(string.Empty);
    }

    private static PlayerZoo? Zoo => GlobalDataManager.GetInstance().playerData?.playerZoo;

    /// <summary>
    /// Gives -1 when there is no guide page, which matches none of the steps tested below.
    /// </summary>
    private static int GuideStep => PageMgr.GetPage<UIGuidePage>()?.procedure ?? -1;

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        GetTransPrefabAllTextShow(go.transform, false);
        // Redraw reads this row without a null check, so Awake has to run before the first Active;
        // UIPage.Show keeps that order.
        parkingCell = ParkingCenter.Row;
        RegistCompent<Text>(Head + "TitleGroup/TitleText");
        RegistCompent<Text>(Head + "TitleGroup/TipsText");
        lvText = RegistCompent<Text>(Head + "TitleGroup/LvText");
        stageBar.bar = RegistCompent<Slider>(Head + "LvUpSchedule/Schedule/Slider2");
        stageBar.barText = RegistCompent<Text>(Head + "LvUpSchedule/Schedule/Text_2");
        stageBar.rewardIcon = RegistCompent<Image>(Head + "LvUpSchedule/IconBg/Icon");
        stageBar.rewardNum = RegistCompent<Text>(Head + "LvUpSchedule/IconBg/Num");
        stageBar.score = RegistCompent<Text>(Head + "ScoreGroup/ScoreNum");
        RegistBtnAndClick(CloseButtonPath, HideButtonUI);
        profitRow = BindRow("Parameter_1", OnClickProfit, () => OnLongPress(Kind.Profit));
        spaceRow = BindRow("Parameter_2", OnClickSpace, () => OnLongPress(Kind.Space));
        carRow = BindRow("Parameter_3", OnClickCar, () => OnLongPress(Kind.Car));
    }

    /// <summary>
    /// A missing row logs its path and yields null. The callers reach rows through null-conditional
    /// calls, so the rest of the page still draws and a press on that row is refused.
    /// </summary>
    private UpgradeRowNodes? BindRow(string name, Action<string> tap, Action hold)
    {
        if (transform?.Find(RowsPath + name) is not { } t)
        {
            Log.Warning(RowsPath + name);
            return null;
        }

        UpgradeRowNodes row = UpgradeRowNodes.Find(t, "Level", "LvUpButton");
        row.Bind(this, tap);
        row.BindHold(hold, OnRelease);
        return row;
    }

    public override void Active()
    {
        base.Active();
        // Clears any wait left from an earlier showing: Hide stops listening, so an answer
        // arriving while hidden would not raise this flag, and the buttons would go on refusing
        // presses.
        isGetCoin = true;
        // Has to come before the guide check below, which reads the levels that Redraw loads.
        Redraw();
        MessageManager bus = MessageManager.GetInstance();
        bus.Regist((int)GameMessageDefine.BroadcastCoinOfPlayerData, onCoin);
        bus.Regist((int)GameMessageDefine.BroadcastParkingProfitLevelOfPlayerData, onProfit);
        bus.Regist((int)GameMessageDefine.BroadcastParkingSpaceLevelOfPlayerData, onSpace);
        bus.Regist((int)GameMessageDefine.BroadcastParkingEnterCarSpawnLevelOfPlayerData, onCar);
        bus.Regist((int)GameMessageDefine.UIMessage_OpenOfflinePage, onOffline);
        if (IsGuide)
        {
            int step = GuideStep;
            // The hand points at the car row in step 8 up to level 5, or at the space row in step
            // 5 up to level 1; otherwise no node is chosen and nothing is attached.
            effectNode = step == 8 && enterCarSpawnLevel <= 5 ? carRow?.effectNode
                : step == 5 && parkingSpaceLevel <= 1 ? spaceRow?.effectNode : null;
            if (effectNode != null)
            {
                GuideHand.Attach(effectNode, globalConfig.getInstace().GuideUiClickEffect);
            }
        }
    }

    public override void Hide()
    {
        base.Hide();
        // The hold state is dropped here as well as on release, because a page closed in mid-hold
        // would otherwise reopen ignoring taps.
        fakeTime = 0;
        isLongPress = false;
        MessageManager bus = MessageManager.GetInstance();
        bus.UnRegist((int)GameMessageDefine.BroadcastCoinOfPlayerData, onCoin);
        bus.UnRegist((int)GameMessageDefine.BroadcastParkingProfitLevelOfPlayerData, onProfit);
        bus.UnRegist((int)GameMessageDefine.BroadcastParkingSpaceLevelOfPlayerData, onSpace);
        bus.UnRegist((int)GameMessageDefine.BroadcastParkingEnterCarSpawnLevelOfPlayerData, onCar);
        bus.UnRegist((int)GameMessageDefine.UIMessage_OpenOfflinePage, onOffline);
        UIInteractive.HandBack(this);
    }


    // ----- drawing -----

    public void InitCoin()
    {
        // Without a zoo the fields keep their previous values; before the first successful load
        // parkingCenterData is therefore null, which Redraw tests.
        PlayerZoo? zoo = Zoo;
        if (zoo == null)
        {
            return;
        }

        parkingCenterData = zoo.parkingCenterData;
        profitLevel = parkingCenterData.parkingProfitLevel;
        parkingSpaceLevel = parkingCenterData.parkingSpaceLevel;
        enterCarSpawnLevel = parkingCenterData.parkingEnterCarSpawnLevel;
        coinVal = PlayerDataModule.ParseCoin(zoo.coin);
        consumeProfitCoins = ParkingCenter.GetUpGradeParkingProfitConsumption(profitLevel);
        consumeParkingSpaceCoins = ParkingCenter.GetUpGradeNumberConsumption(parkingSpaceLevel);
        consumeEnterCarSpawnCoins = ParkingCenter.GetUpGradeEnterCarSpawnConsumption(enterCarSpawnLevel);
    }

    /// <summary>
    /// The order matters: snapshot first, then the plain rows and their affordability, then the
    /// maximum-level look over them, and last the guide's override of the buttons.
    /// </summary>
    public void Redraw()
    {
        parkingProfitMaxGrade = parkingCell.lvmax;
        parkingSpaceMaxGrade = parkingCell.spacemaxlv;
        parkingEnterCarSpawnMaxGrade = parkingCell.touristmaxlv;
        InitCoin();
        if (parkingCenterData == null)
        {
            return;
        }

        stage = StageProgress.Of(parkingCell.lvshage, profitLevel);
        // The last stage may reach past the level cap, so the bar's end is limited to it: a stage
        // end of 50 with a cap of 40 gives 40.
        maxGrade = Math.Min(stage.MaxGrade, parkingProfitMaxGrade);
        oldMaxGrade = stage.OldMaxGrade;
        starLevelReached = stage.StarsReached;
        UpgradeRowNodes.SetText(lvText, string.Format(CultureInfo.InvariantCulture, GetL10NString("Ui_Text_2"), profitLevel), true);
        stageBar.Draw(stage, profitLevel, maxGrade, parkingCell.starsum);
        // The index is held to the last reward, so with three rewards a stage index of 5 shows the
        // one at index 2. The table needs at least one entry, or the index would be -1.
        stageBar.DrawItem(parkingCell.lvreward[Math.Min(stage.Index, parkingCell.lvreward.Length - 1)]);

        string up = GetL10NString("Ui_Text_7");
        string perMinute = GetL10NString("Ui_Text_67");
        profitRow?.Draw(Int(ParkingCenter.GetParkingProfit(profitLevel)) + "%", "+" + Int(ParkingCenter.GetParkingProfit(profitLevel, 1)) + "%",
            profitLevel, consumeProfitCoins, coinVal, up);
        spaceRow?.Draw(Int(ParkingCenter.GetParkingSpace(parkingSpaceLevel)), "+" + Int(ParkingCenter.GetParkingSpace(parkingSpaceLevel, 1)),
            parkingSpaceLevel, consumeParkingSpaceCoins, coinVal, up);
        carRow?.Draw(Int(ParkingCenter.GetParkingEnterCarSpawn(enterCarSpawnLevel)) + perMinute, "+" + Int(ParkingCenter.GetParkingEnterCarSpawn(enterCarSpawnLevel, 1)),
            enterCarSpawnLevel, consumeEnterCarSpawnCoins, coinVal, up);
        SetGradeBool(Kind.Profit);
        SetGradeBool(Kind.Space);
        SetGradeBool(Kind.Car);

        string max = GetL10NString("Ui_Text_46");
        string blank = GetL10NString("Ui_Text_47");
        if (profitLevel >= parkingProfitMaxGrade)
        {
            profitRow?.DrawMax(max, blank);
            // Replaces the formatted level text set earlier with the bare cap number.
            UpgradeRowNodes.SetText(lvText, parkingCell.lvmax.ToString(CultureInfo.InvariantCulture), true);
        }

        if (parkingSpaceLevel >= parkingSpaceMaxGrade)
        {
            spaceRow?.DrawMax(max, blank);
        }

        if (enterCarSpawnLevel >= parkingEnterCarSpawnMaxGrade)
        {
            carRow?.DrawMax(max, blank);
        }

        // Runs after SetGradeBool and overrides it. In step 5 the space row is enabled whenever it
        // is below its maximum, whatever the price, and the other two are disabled; step 8 does
        // the same for the car row.
        if (IsGuide)
        {
            int step = GuideStep;
            if (step == 5)
            {
                spaceRow?.SetClickable(parkingSpaceLevel < parkingSpaceMaxGrade);
                profitRow?.SetClickable(false);
                carRow?.SetClickable(false);
            }
            else if (step == 8)
            {
                carRow?.SetClickable(enterCarSpawnLevel < parkingEnterCarSpawnMaxGrade);
                profitRow?.SetClickable(false);
                spaceRow?.SetClickable(false);
            }
        }
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    public enum Kind
    {
        Profit,
        Space,
        Car,
    }

    private UpgradeRowNodes? RowOf(Kind k) => k switch { Kind.Profit => profitRow, Kind.Space => spaceRow, _ => carRow };

    /// <summary>The row is affordable: its price covered and its level below its maximum; its button follows.</summary>
    public bool SetGradeBool(Kind k)
    {
        (BigInteger cost, int level, int max) = k switch
        {
            Kind.Profit => (consumeProfitCoins, profitLevel, parkingProfitMaxGrade),
            Kind.Space => (consumeParkingSpaceCoins, parkingSpaceLevel, parkingSpaceMaxGrade),
            _ => (consumeEnterCarSpawnCoins, enterCarSpawnLevel, parkingEnterCarSpawnMaxGrade),
        };
        // Exact money is enough: cost 100 with 100 coins at level 9 of 10 is true, while level 10
        // of 10 is false however many coins there are.
        bool ok = cost <= coinVal && level < max;
        RowOf(k)?.SetClickable(ok);
        return ok;
    }

    /// <summary>What the last redraw showed: clickable, and no request in flight.</summary>
    private bool JudgePressButton(Kind k) => isGetCoin && RowOf(k)?.clickable == true && LevelBelowMax(k);

    /// <summary>
    /// Checked apart from the button state because the level decides on its own: at the maximum no
    /// request goes out even if the row was left clickable.
    /// </summary>
    private bool LevelBelowMax(Kind k) => k switch
    {
        Kind.Profit => profitLevel < parkingProfitMaxGrade,
        Kind.Space => parkingSpaceLevel < parkingSpaceMaxGrade,
        _ => enterCarSpawnLevel < parkingEnterCarSpawnMaxGrade,
    };

    private static int RequestOf(Kind k) => (int)(k switch
    {
        Kind.Profit => GameMessageDefine.SetParkingProfitLevelOfPlayerData,
        Kind.Space => GameMessageDefine.SetParkingSpaceLevelOfPlayerData,
        _ => GameMessageDefine.SetParkingEnterCarSpawnLevelOfPlayerData,
    });

    /// <summary>
    /// Callers must pass JudgePressButton first, as nothing is checked here. The level fields stay
    /// as they are until the answering broadcast reloads them.
    /// </summary>
    private void Send(Kind k)
    {
        SetValueOfPlayerData.Send(RequestOf(k), 1, BigInteger.Zero, 0);
        isGetCoin = false;
    }

    public void OnClickProfit(string name)
    {
        // A tap that arrives while a hold is in progress is ignored, so the hold does not also buy
        // as a tap. During the guide, profit can be bought only up to level 4, so the last
        // accepted tap is the one made at 4.
        if (isLongPress || (IsGuide && profitLevel > 4) || !JudgePressButton(Kind.Profit))
        {
            return;
        }

        Send(Kind.Profit);
        PlayUpgrade();
    }

    public void OnClickSpace(string name)
    {
        if (isLongPress || !JudgePressButton(Kind.Space))
        {
            return;
        }

        Send(Kind.Space);
        PlayUpgrade();
    }

    public void OnClickCar(string name)
    {
        if (isLongPress || !JudgePressButton(Kind.Car))
        {
            return;
        }

        Send(Kind.Car);
        PlayUpgrade();
    }

    /// <summary>
    /// Called repeatedly during a hold. RestrictLongPressTime swallows calls while restrictTime is
    /// positive: with 3 left, three calls do nothing and the fourth goes on. Repeats then send at
    /// most one request per answer, since JudgePressButton refuses while one is pending. Unlike a
    /// tap, a hold does not call PlayUpgrade.
    /// </summary>
    public void OnLongPress(Kind k)
    {
        if (IsGuide || !RestrictLongPressTime())
        {
            return;
        }

        // Set even when the purchase is refused, so a hold on an unaffordable row still blocks
        // taps until OnRelease.
        isLongPress = true;
        if (JudgePressButton(k))
        {
            Send(k);
        }
    }

    public void OnRelease()
    {
        fakeTime = 0;
        isLongPress = false;
    }

    // ----- answers -----

    public void OnGetBroadcastParkingProfitLevelOfPlayerData(Message msg)
    {
        // Redraw comes first so that the new level and price are in place before presses are
        // accepted again.
        Redraw();
        GameEventManager.SendEvent("TrackerEnum.parking_attribute_lv");
        isGetCoin = true;
    }

    public void OnGetBroadcastParkingSpaceLevelOfPlayerData(Message msg)
    {
        Redraw();
        if (IsGuide)
        {
            GameEventManager.SendEvent("parkingSpaceLevel");
            // Tests the level Redraw has just loaded. Reaching exactly 2 finishes this guide task:
            // the hand goes, this page closes and the guide page returns.
            if (parkingSpaceLevel == 2)
            {
                GuideHand.Clear(effectNode);
                PageMgr.ClosePage(this);
                PageMgr.ShowPage<UIGuidePage>();
            }
        }

        GameEventManager.SendEvent("parking_attribute_lv");
        isGetCoin = true;
    }

    public void OnGetBroadcastParkingEnterCarSpawnLevelOfPlayerData(Message msg)
    {
        Redraw();
        if (IsGuide)
        {
            GameEventManager.SendEvent("enterCarSpawnLevel");
            // The guide's car task ends from level 5 on; at levels up to 4 the page stays open for
            // another purchase.
            if (enterCarSpawnLevel > 4)
            {
                GuideHand.Clear(effectNode);
                // Redraw disables the other rows in step 8, so all three are enabled again before
                // the page closes.
                profitRow?.SetClickable(true);
                spaceRow?.SetClickable(true);
                carRow?.SetClickable(true);
                PageMgr.ClosePage(this);
                PageMgr.ShowPage<UIGuidePage>();
            }
        }

        GameEventManager.SendEvent("parking_attribute_lv");
        isGetCoin = true;
    }
}
