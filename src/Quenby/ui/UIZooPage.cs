/*
 * Shows one enclosure and sells upgrades for it. Each opening reads the enclosure's id from the
 * page data, copies levels, prices and the coin balance into fields, draws the view chosen by the
 * tab, and then subscribes to the game's broadcasts. A tap or a hold never changes a level here:
 * it sends a request message and closes the isGetCoin gate, and the broadcast that answers rereads
 * the data, redraws and opens the gate again. Drawing relies wholly on the copied fields, so
 * InitData has to run before InitCompent whenever the player data may have changed.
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

/// <summary>The page of one opened enclosure (page data: its id as text): the upgrade view (ticket, seats, flow and
/// the ticket level's stage bar) and the animal view (its animals and their level-up).</summary>
public sealed class UIZooPage : UpgradePage
{
    public const string Head = "UIPage/";
    /// <summary>
    /// Serves both as the tab's node name and as the value of switchButton, so the constant and the
    /// node in the layout must match.
    /// </summary>
    public const string CultivateTab = "ZooCultivateButton";
    public const string KindTab = "ZooKindButton";
    public const string CloseButtonPath = Head + "AnimalShow/Image";
    public const string RowsPath = Head + "UiBg2/UIBuild_LvUp/ParameterGroup/Parameter/";
    public const string CellsPath = Head + "UiBg2/UIBuild_Animalup/ScorllView/AnimalGroup";
    /// <summary>
    /// Text of the exception DrawAnimalView throws when a used cell has no Button on its BuyButton
    /// node; whether the animal is owned plays no part in it.
    /// </summary>
    public const string UnownedAnimalFault = "紧急   注意：   buyButton  为null";

    /// <summary>
    /// Holds the name of the selected tab. InitCompent shows the upgrade view when it equals
    /// CultivateTab and the animal view for any other value.
    /// </summary>
    public string switchButton = CultivateTab;
    public readonly Dictionary<int, Button> setButtonsDic = new();
    public readonly Dictionary<int, Transform> animalTransformData = new();
    /// <summary>
    /// The cell nodes in layout order. Index i here, in animalCellID and in cellBuyable means the
    /// same cell, so the three must keep the same order.
    /// </summary>
    public readonly List<Transform> animalCellList = new();
    public List<int> animalCellID = new();
    public int nameID;
    public buildupCell? buildUpCell;
    public PlayerAnimal? playerAnimal;
    public int littleZooTicketsLevel;
    public int littleZooVisitorSeatLevel;
    public int littleZooEnterVisitorSpawnLevel;
    /// <summary>
    /// End of the present ticket stage. InitData stores it as the stage gives it, and
    /// DrawUpgradeView then lowers it to the ticket cap if it lies above.
    /// </summary>
    public int maxGrade;
    public int oldMaxGrade;
    public int TicketsMaxGrade;
    public int VisitorSeatMaxGrade;
    public int EnterVisitorSpawnMaxGrade;
    /// <summary>
    /// The balance as of the last InitData. Buttons are judged affordable against this copy, which
    /// is why every coin broadcast triggers a reread.
    /// </summary>
    public BigInteger coinVal;
    /// <summary>
    /// Price of the next level, not of the present one: at level 7 it is the price asked for level
    /// 8. The two fields below follow the same rule.
    /// </summary>
    public BigInteger ticketsLevelConsumeCoins;
    public BigInteger visitorSeatLevelConsumeCoins;
    public BigInteger EnterVisitorSpawnLevelConsumeCoins;
    /// <summary>
    /// True from the first press event of a held animal button until its release; meanwhile
    /// OnClickBuyAnimal ignores taps, so a hold does not buy once more as a tap.
    /// </summary>
    public bool isLongPressBuyAnimal;
    public int animalLvUpLimit;
    public int starLevelReached;

    public Text? titleText;
    public Text? lvText;
    public Text? tipsText;
    public GameObject? tipsAnimalup;
    public Image? picture;
    public GameObject? upgradeView;
    public GameObject? animalView;
    public UpgradeRowNodes? ticketRow;
    public UpgradeRowNodes? seatRow;
    public UpgradeRowNodes? flowRow;
    public readonly StageBarNodes stageBar = new();
    /// <summary>
    /// One entry per cell node, rewritten by each drawing of the animal view. False covers a hidden
    /// cell, a locked animal, one at the level limit and one that costs more than the balance.
    /// </summary>
    private readonly List<bool> cellBuyable = new();

    /// <summary>
    /// The handlers are kept in fields so that Hide can unregister the very delegates Active
    /// registered; a lambda written anew in each place would be a different delegate.
    /// </summary>
    private readonly Action<Message> onTicket;
    private readonly Action<Message> onFlow;
    private readonly Action<Message> onSeat;
    private readonly Action<Message> onCoin;
    private readonly Action<Message> onAnimal;
    private readonly Action<Message> onOffline;
    private StageProgress stage;

    public UIZooPage()
    {
        uiPath = "uiprefab/UINewBuild";
        onTicket = OnGetBroadcastLittleZooTicketsLevelPlayerData;
        onFlow = OnGetBroadcastLittleZooEnterVisitorSpawnLevelOfPlayerData;
        onSeat = OnGetBroadcastLittleZooVisitorLocationLevelOfPlayerData;
        // Coins can change for reasons outside this page, so this only redraws; it leaves
        // isGetCoin alone because a coin change does not answer a level request.
        onCoin = _ => RedrawIfShown();
        onAnimal = OnGetAnimalLevel;
        onOffline = _ => HideButtonUI(string.Empty);
    }

    /// <summary>
    /// Looked up afresh on each use, and null as long as there is no player data.
    /// </summary>
    private static PlayerZoo? Zoo => GlobalDataManager.GetInstance().playerData?.playerZoo;

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        // The animal view starts hidden; its texts are translated too.
        GetTransPrefabAllTextShow(go.transform, true);
        switchButton = CultivateTab;
        animalLvUpLimit = globalConfig.getInstace().AnimalLvUpLimit;
        // A tab missing from the layout is simply left out of the dictionary, and the loops over
        // the tabs then skip it.
        if (RegistBtnAndClick(Head + CultivateTab, OnClickTab) is { } a)
        {
            setButtonsDic[1] = a;
        }

        if (RegistBtnAndClick(Head + KindTab, OnClickTab) is { } b)
        {
            setButtonsDic[10] = b;
        }

        RegistBtnAndClick(CloseButtonPath, HideButtonUI);
        titleText = RegistCompent<Text>(Head + "TitleGroup/TitleText");
        lvText = RegistCompent<Text>(Head + "TitleGroup/LvText");
        tipsText = RegistCompent<Text>(Head + "TitleGroup/TipsText");
        tipsAnimalup = RegistCompent<Transform>(Head + "UiBg2/TipsTextAnimalup")?.gameObject;
        picture = RegistCompent<Image>(Head + "AnimalShow");
        upgradeView = RegistCompent<Transform>(Head + "UiBg2/UIBuild_LvUp")?.gameObject;
        animalView = RegistCompent<Transform>(Head + "UiBg2/UIBuild_Animalup")?.gameObject;
        stageBar.bar = RegistCompent<Slider>(Head + "UiBg2/LvUpSchedule/Schedule/Slider2");
        stageBar.barText = RegistCompent<Text>(Head + "UiBg2/LvUpSchedule/Schedule/Text_2");
        stageBar.rewardIcon = RegistCompent<Image>(Head + "UiBg2/LvUpSchedule/Schedule/IconBg/Icon");
        stageBar.rewardNum = RegistCompent<Text>(Head + "UiBg2/LvUpSchedule/Schedule/IconBg/Num");
        stageBar.score = RegistCompent<Text>(Head + "UiBg2/ScoreGroup/ScoreNum");
        // The numbers 0, 1 and 2 given to the holds must agree with Row and RequestOf, or holding
        // one row would buy a level of another.
        ticketRow = BindRow("Parameter_1", OnClickTicket, () => OnLongPress(0), () => ReleaseUpgrade(false));
        seatRow = BindRow("Parameter_2", OnClickSeat, () => OnLongPress(1), () => ReleaseUpgrade(true));
        flowRow = BindRow("Parameter_3", OnClickFlow, () => OnLongPress(2), () => ReleaseUpgrade(true));
        if (RegistCompent<RectTransform>(CellsPath) is { } cells)
        {
            // Widens the scroll content to 238 per cell plus 20, so 5 cells give 1210. It counts
            // the nodes in the layout, not the animals of the enclosure, which are not known yet.
            cells.sizeDelta = new Vector2(cells.transform.childCount * 238f + 20f, cells.sizeDelta.Y);
            for (int i = 0; i < cells.transform.childCount; i++)
            {
                Transform cell = cells.transform.GetChild(i);
                animalCellList.Add(cell);
                cellBuyable.Add(false);
                // A for loop has one variable shared by all lambdas made in it. Without this copy
                // each button would see the final value of i, which is past the last cell.
                int k = i;
                // A cell without a button still enters the lists above, which keeps the indexes
                // aligned, but gets no handlers.
                if (cell.Find("BuyButton") is { } buy && buy.gameObject.GetComponent<Button>() != null)
                {
                    RegistBtnAndClick(buy, _ => OnClickBuyAnimal(k));
                    RepeatButton hold = buy.gameObject.GetComponent<RepeatButton>() ?? buy.gameObject.AddComponent<RepeatButton>();
                    hold.onPress.AddListener(() => OnLongPressBuyAnimal(k));
                    hold.onRelease.AddListener(OnReleaseAnimal);
                }
            }
        }
    }

    /// <summary>
    /// Finds one parameter row and wires its tap and hold. A missing node is logged and gives null,
    /// which the callers allow for with null-conditional calls.
    /// </summary>
    private UpgradeRowNodes? BindRow(string name, Action<string> tap, Action hold, Action release)
    {
        if (transform?.Find(RowsPath + name) is not { } t)
        {
            Log.Warning(RowsPath + name);
            return null;
        }

        UpgradeRowNodes row = UpgradeRowNodes.Find(t, "Level", "Button");
        row.Bind(this, tap);
        row.BindHold(hold, release);
        return row;
    }

    public override void Active()
    {
        base.Active();
        // Hide unregisters the answers, so a request still pending at closing could not open the
        // gate again. Opening it here keeps the page from starting with purchases blocked.
        isGetCoin = true;
        // Without a valid enclosure nothing is drawn and no handler is registered.
        if (!InitData())
        {
            return;
        }

        animalTransformData.Clear();
        // Stops at the shorter list, so surplus animals or surplus cells are left unpaired. If an
        // id occurs twice, the later cell replaces the earlier one.
        for (int i = 0; i < animalCellID.Count && i < animalCellList.Count; i++)
        {
            animalTransformData[animalCellID[i]] = animalCellList[i];
        }

        // Each opening starts on the upgrade view, whatever was shown last. This call also does
        // the first drawing, so it must come after InitData.
        OnClickTab(CultivateTab);
        MessageManager bus = MessageManager.GetInstance();
        // Every registration here needs its partner in Hide; otherwise a closed page would go on
        // receiving broadcasts, and the next opening would register again.
        bus.Regist((int)GameMessageDefine.BroadcastLittleZooTicketsLevelPlayerData, onTicket);
        bus.Regist((int)GameMessageDefine.BroadcastLittleZooEnterVisitorSpawnLevelOfPlayerData, onFlow);
        bus.Regist((int)GameMessageDefine.BroadcastLittleZooVisitorLocationLevelOfPlayerData, onSeat);
        bus.Regist((int)GameMessageDefine.BroadcastCoinOfPlayerData, onCoin);
        bus.Regist((int)GameMessageDefine.GetAnimalLevel, onAnimal);
        bus.Regist((int)GameMessageDefine.UIMessage_OpenOfflinePage, onOffline);
        if (IsGuide && PageMgr.GetPage<UIGuidePage>()?.procedure == 20)
        {
            effectNode = ticketRow?.effectNode;
            GuideHand.Attach(effectNode, globalConfig.getInstace().GuideUiClickEffect);
        }
    }

    public override void Hide()
    {
        // Ends a hold that is still in progress when the page closes. A leftover isLongPress would
        // make the three row taps return at once on the next opening.
        ReleaseUpgrade(false);
        foreach (UpgradeRowNodes? row in new[] { ticketRow, seatRow, flowRow })
        {
            if (row?.hold != null)
            {
                row.hold.isPointerDown = false;
            }
        }

        MessageManager bus = MessageManager.GetInstance();
        bus.UnRegist((int)GameMessageDefine.BroadcastLittleZooTicketsLevelPlayerData, onTicket);
        bus.UnRegist((int)GameMessageDefine.BroadcastLittleZooEnterVisitorSpawnLevelOfPlayerData, onFlow);
        bus.UnRegist((int)GameMessageDefine.BroadcastLittleZooVisitorLocationLevelOfPlayerData, onSeat);
        bus.UnRegist((int)GameMessageDefine.BroadcastCoinOfPlayerData, onCoin);
        bus.UnRegist((int)GameMessageDefine.GetAnimalLevel, onAnimal);
        bus.UnRegist((int)GameMessageDefine.UIMessage_OpenOfflinePage, onOffline);
        UIInteractive.HandBack(this);

        GuideHand.Clear(effectNode);
        base.Hide();
    }


    // ----- drawing -----

    /// <summary>Reads the enclosure of the page data; false (and the page hidden) when it is missing or unknown.</summary>
    public bool InitData()
    {
        PlayerZoo? zoo = Zoo;
        // The id must parse as a whole number and also exist in the config. All checks come before
        // the first assignment, so a failed call leaves the fields of the previous enclosure as
        // they were.
        if (m_data == null || zoo == null || !int.TryParse(m_data.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || buildupConfig.getInstace().getCell(id) is not { } cell)
        {
            if (isActive())
            {
                Hide();
            }

            return false;
        }

        nameID = id;
        buildUpCell = cell;
        playerAnimal = zoo.playerAnimal;
        LittleZooModuleData data = zoo.GetLittleZooModuleData(nameID);
        littleZooTicketsLevel = data.littleZooTicketsLevel;
        littleZooVisitorSeatLevel = data.littleZooVisitorSeatLevel;
        littleZooEnterVisitorSpawnLevel = data.littleZooEnterVisitorSpawnLevel;
        coinVal = PlayerDataModule.ParseCoin(zoo.coin);
        ticketsLevelConsumeCoins = LittleZooModule.GetUpGradeConsumption(nameID, littleZooTicketsLevel + 1);
        visitorSeatLevelConsumeCoins = LittleZooModule.GetUpGradeVisitorLocationLevelConsumption(nameID, littleZooVisitorSeatLevel + 1);
        EnterVisitorSpawnLevelConsumeCoins = LittleZooModule.GetUpGradeEnterVisitorSpawnLevelConsumption(nameID, littleZooEnterVisitorSpawnLevel + 1);
        // The stage is worked out from the ticket level alone; seat and flow levels do not move
        // the bar.
        stage = StageProgress.Of(cell.lvshage, littleZooTicketsLevel);
        maxGrade = stage.MaxGrade;
        oldMaxGrade = stage.OldMaxGrade;
        TicketsMaxGrade = cell.lvmax;
        VisitorSeatMaxGrade = cell.watchmaxlv;
        EnterVisitorSpawnMaxGrade = cell.itemmaxlv;
        starLevelReached = stage.StarsReached;
        // While the guide runs the player cannot switch views. The ticket answer enables the tabs
        // again once level 5 is reached.
        foreach (Button tab in setButtonsDic.Values)
        {
            tab.enabled = !IsGuide;
        }

        // A new list, so changes to it do not reach the config's own data.
        animalCellID = new List<int>(cell.animalid);
        return true;
    }

    /// <summary>
    /// Common path of the broadcasts: reread, then draw. Calling InitCompent alone would show the
    /// old levels, prices and balance.
    /// </summary>
    private void RedrawIfShown()
    {
        if (isActive() && InitData())
        {
            InitCompent();
        }
    }

    public void InitCompent()
    {
        // No enclosure has been read successfully yet, so there is nothing to draw.
        if (buildUpCell == null)
        {
            return;
        }

        UpgradeRowNodes.SetText(titleText, GetL10NString(buildUpCell.buildname), true);
        UpgradeRowNodes.SetText(lvText, string.Format(CultureInfo.InvariantCulture, GetL10NString("Ui_Text_2"), littleZooTicketsLevel), true);
        if (picture != null && Sprite.TryLoad(buildUpCell.icon) is { } pic)
        {
            picture.sprite = pic;
        }

        // The bar's end is held to the ticket cap: a stage ending at 150 under a cap of 120 is
        // drawn to 120.
        stageBar.Draw(stage, littleZooTicketsLevel, Math.Min(maxGrade, TicketsMaxGrade), buildUpCell.starsum);
        bool upgrade = switchButton == CultivateTab;
        animalView?.SetActive(!upgrade);
        tipsAnimalup?.SetActive(!upgrade);
        tipsText?.gameObject.SetActive(upgrade);
        upgradeView?.SetActive(upgrade);
        if (upgrade)
        {
            DrawUpgradeView();
        }
        else
        {
            DrawAnimalView();
        }
    }

    private void DrawUpgradeView()
    {
        buildupCell cell = buildUpCell!;
        maxGrade = Math.Min(maxGrade, TicketsMaxGrade);
        stageBar.Draw(stage, littleZooTicketsLevel, maxGrade, cell.starsum);
        UpgradeRowNodes.SetText(tipsText, GetL10NString("Ui_Text_8"), true);
        // Past the last stage the index is held to the last reward: with 4 rewards, index 4
        // becomes 3.
        int j = Math.Min(stage.Index, cell.lvreward.Length - 1);
        // A reward without a matching type counts as type 0, which neither branch below handles.
        int type = j < cell.lvrewardtype.Length ? cell.lvrewardtype[j] : 0;
        // For type 2 the reward value is an animal id, so the icon comes from that animal and the
        // number is hidden. Type 1 passes the value on as an item.
        if (type == 2 && animalupConfig.getInstace().getCell(cell.lvreward[j]) is { } animal)
        {
            stageBar.SetIcon(animal.icon);
            stageBar.rewardNum?.gameObject.SetActive(false);
        }
        else if (type == 1)
        {
            stageBar.DrawItem(cell.lvreward[j]);
        }

        string up = GetL10NString("Ui_Text_7");
        string perMinute = GetL10NString("Ui_Text_67");
        // Each row receives its present value, the figure after the plus sign (the same call with
        // an extra 1), the level, the next price and the balance.
        ticketRow?.Draw(DovelBigInt.ToDisplay(LittleZooModule.GetLittleZooPrice(nameID, littleZooTicketsLevel)),
            "+" + DovelBigInt.ToDisplay(LittleZooModule.GetLittleZooPrice(nameID, littleZooTicketsLevel, 1)), littleZooTicketsLevel, ticketsLevelConsumeCoins, coinVal, up);
        seatRow?.Draw(LittleZooModule.OpenVisitPosNumber(nameID, littleZooVisitorSeatLevel).ToString(CultureInfo.InvariantCulture),
            "+" + LittleZooModule.OpenVisitPosNumber(nameID, littleZooVisitorSeatLevel, 1).ToString(CultureInfo.InvariantCulture),
            littleZooVisitorSeatLevel, visitorSeatLevelConsumeCoins, coinVal, up);
        flowRow?.Draw(LittleZooModule.GetVisitDurationMS(nameID, littleZooEnterVisitorSpawnLevel).ToString("f1", CultureInfo.InvariantCulture) + perMinute,
            "+" + LittleZooModule.GetVisitDurationMS(nameID, littleZooEnterVisitorSpawnLevel, 1).ToString("f1", CultureInfo.InvariantCulture),
            littleZooEnterVisitorSpawnLevel, EnterVisitorSpawnLevelConsumeCoins, coinVal, up);

        string max = GetL10NString("Ui_Text_46");
        string blank = GetL10NString("Ui_Text_47");
        // The caps are checked after the normal drawing because DrawMax has to replace what Draw
        // put there. A level above the cap counts as full too.
        if (littleZooTicketsLevel >= TicketsMaxGrade)
        {
            ticketRow?.DrawMax(max, blank);
            // Replaces the formatted level text set by InitCompent with the bare cap number.
            UpgradeRowNodes.SetText(lvText, cell.lvmax.ToString(CultureInfo.InvariantCulture), true);
        }

        if (littleZooVisitorSeatLevel >= VisitorSeatMaxGrade)
        {
            seatRow?.DrawMax(max, blank);
        }

        if (littleZooEnterVisitorSpawnLevel >= EnterVisitorSpawnMaxGrade)
        {
            flowRow?.DrawMax(max, blank);
        }

        // Comes last so that it overrides the clickable state the drawing has just set; only the
        // ticket row stays usable during the guide.
        if (IsGuide)
        {
            seatRow?.SetClickable(false);
            flowRow?.SetClickable(false);
        }
    }

    private void DrawAnimalView()
    {
        buildupCell cell = buildUpCell!;
        if (tipsText != null)
        {
            tipsText.text = GetL10NString("Ui_Text_61");
        }
        for (int i = 0; i < animalCellList.Count; i++)
        {
            Transform t = animalCellList[i];
            // Cells beyond the enclosure's animals stay hidden.
            t.gameObject.SetActive(i < animalCellID.Count);
            // Cleared before the state is known, so a cell now hidden, locked or full does not
            // keep the answer of an earlier drawing.
            cellBuyable[i] = false;
            if (i >= animalCellID.Count)
            {
                continue;
            }

            int a = animalCellID[i];
            animalupConfig up = animalupConfig.getInstace();
            LittleAnimal rec = playerAnimal!.getPlayerAnimalCell(a);
            // Every used cell must have this button, even for a locked animal, since both branches
            // below work on it.
            Button buy = t.Find("BuyButton")?.gameObject.GetComponent<Button>() ?? throw new InvalidOperationException(UnownedAnimalFault);
            if (up.getCell(a) is { } row)
            {
                UpgradeRowNodes.SetText(Find<Text>(t, "NameText"), GetL10NString(row.nametranslate), true);
                if (Find<Image>(t, "Icon") is { } icon && Sprite.TryLoad(row.icon) is { } s)
                {
                    icon.sprite = s;
                }
            }

            int level = rec.animalLevel;
            UpgradeRowNodes.SetText(Find<Text>(t, "LvBg/LvNum"), level.ToString(CultureInfo.InvariantCulture), true);
            UpgradeRowNodes.SetText(Find<Text>(t, "AnimalNumber"), LittleZooModule.GetAnimalsBuff(level).ToString(CultureInfo.InvariantCulture) + "%", true);
            if (rec.animalState == AnimalState.NoneOwn)
            {
                // The unlock level sits at the same index as the animal: the third cell reads
                // lvanimal[2]. A missing entry is shown as 0.
                int unlock = i < cell.lvanimal.Length ? cell.lvanimal[i] : 0;
                UpgradeRowNodes.SetText(Find<Text>(t, "TipsText"),
                    string.Format(CultureInfo.InvariantCulture, GetL10NString("Ui_Text_62"), unlock, titleText?.text ?? string.Empty), true);
                buy.gameObject.SetActive(false);
                t.Find("LockIcon")?.gameObject.SetActive(true);
            }
            else if (rec.animalState == AnimalState.AlreadyOpen)
            {
                // The same nodes serve every enclosure and every redraw, so what the locked branch
                // switched on has to be switched off here.
                t.Find("LockIcon")?.gameObject.SetActive(false);
                t.Find("TipsText")?.gameObject.SetActive(false);
                Transform b = buy.transform;
                BigInteger price = LittleZooModule.GetAnimalUpLevelPriceFormula(a);
                // At the limit the button shows only the full text, and cellBuyable keeps the
                // false set above.
                if (level >= animalLvUpLimit)
                {
                    UpgradeRowNodes.SetText(Find<Text>(b, "OpenText"), GetL10NString("Ui_Text_46"), true);
                    b.Find("NumText")?.gameObject.SetActive(false);
                    b.Find("Gold")?.gameObject.SetActive(false);
                    b.Find("ButtonTipsText")?.gameObject.SetActive(false);
                    SwitchButtonUnclickable(buy, false);
                }
                else
                {
                    b.Find("OpenText")?.gameObject.SetActive(false);
                    UpgradeRowNodes.SetText(Find<Text>(b, "NumText"), DovelBigInt.ToDisplay(price), true);
                    b.Find("Gold")?.gameObject.SetActive(true);
                    b.Find("ButtonTipsText")?.gameObject.SetActive(true);
                    // A price equal to the balance is enough: 500 coins buy a level that costs
                    // 500. Clicks and holds both read this flag.
                    cellBuyable[i] = price <= coinVal;
                    SwitchButtonUnclickable(buy, cellBuyable[i]);
                }

                // An owned animal's button also depends on a flag in the player's zoo data;
                // without that flag the cell shows no button.
                buy.gameObject.SetActive(Zoo?.isShowAnimalCultivate == true);
            }
        }
    }

    /// <summary>
    /// Gives null when either the child or the component is missing, so a gap in the layout is not
    /// an error at this point.
    /// </summary>
    private static T? Find<T>(Transform t, string path) where T : Component => t.Find(path)?.gameObject.GetComponent<T>();

    /// <summary>A tab: the tapped one looks selected and chooses the view.</summary>
    public void OnClickTab(string name)
    {
        foreach (Button tab in setButtonsDic.Values)
        {
            Transform t = tab.transform;
            // Tabs are matched by node name. A name that matches no tab makes them all look
            // unselected and leaves switchButton, and so the view, unchanged.
            bool selected = tab.gameObject.name == name;
            t.Find("Text")?.gameObject.SetActive(selected);
            t.Find("ButtonBg_1")?.gameObject.SetActive(true);
            t.Find("ButtonBg_2")?.gameObject.SetActive(!selected);
            t.Find("Image")?.gameObject.SetActive(true);
            if (selected)
            {
                switchButton = name;
            }
        }

        InitCompent();
    }

    // ----- purchases -----

    private UpgradeRowNodes? Row(int k) => k switch { 0 => ticketRow, 1 => seatRow, _ => flowRow };

    /// <summary>
    /// Maps a row number to its request message, with the same numbering as Row. Any number other
    /// than 0 or 1 means flow in both.
    /// </summary>
    private static int RequestOf(int k) => (int)(k switch
    {
        0 => GameMessageDefine.SetLittleZooTicketsLevelPlayerData,
        1 => GameMessageDefine.SetLittleZooVisitorLocationLevelOfPlayerData,
        _ => GameMessageDefine.SetLittleZooEnterVisitorSpawnLevelOfPlayerData,
    });

    /// <summary>
    /// Two conditions: no request is waiting for its answer, and the row was left clickable by the
    /// last drawing. A row missing from the layout is not buyable.
    /// </summary>
    private bool Buyable(int k) => isGetCoin && Row(k)?.clickable == true;

    private void Send(int k)
    {
        SetDetailValueOfPlayerData.Send(RequestOf(k), nameID, 1, 0);
        // Closes one gate shared by all rows and animals, so after a purchase nothing else can be
        // bought until an answer arrives.
        isGetCoin = false;
    }

    public void OnClickTicket(string name)
    {
        if (isLongPress || !Buyable(0))
        {
            return;
        }

        // The guide sells up to level 5: a tap at level 4 still buys, while one at level 5 only
        // hides the hand.
        if (IsGuide && littleZooTicketsLevel > 4)
        {
            effectNode?.gameObject.SetActive(false);
            return;
        }

        Send(0);
        PlayUpgrade();
    }

    public void OnClickSeat(string name)
    {
        if (isLongPress || !Buyable(1))
        {
            return;
        }

        Send(1);
        PlayUpgrade();
    }

    public void OnClickFlow(string name)
    {
        if (isLongPress || !Buyable(2))
        {
            return;
        }

        Send(2);
        PlayUpgrade();
    }

    public void OnLongPress(int k)
    {
        // Holds do nothing during the guide, so its levels are bought one tap at a time.
        if (IsGuide)
        {
            return;
        }

        // Set even when the row cannot be bought, so the press still counts as a hold and not as a
        // tap. Unlike a tap, a purchase made by holding does not call PlayUpgrade.
        isLongPress = true;
        if (Buyable(k))
        {
            Send(k);
        }
    }

    /// <summary>
    /// Both argument values do the same; the flag is cleared whichever row was let go.
    /// </summary>
    private void ReleaseUpgrade(bool _)
    {
        isLongPress = false;
    }

    public void OnClickBuyAnimal(int k)
    {
        // There may be more cells than animals, so the index is checked against animalCellID
        // before it is used there.
        if (isLongPressBuyAnimal || !isGetCoin || k >= animalCellID.Count || !cellBuyable[k])
        {
            return;
        }

        SendAnimal(animalCellID[k]);
    }

    public void OnLongPressBuyAnimal(int k)
    {
        isLongPressBuyAnimal = true;
        if (isGetCoin && k < animalCellID.Count && cellBuyable[k])
        {
            SendAnimal(animalCellID[k]);
        }
    }

    private void SendAnimal(int animalID)
    {
        // Checks the player's record at the moment of sending, not the drawn state: the animal
        // must be open and below the limit. Otherwise nothing is sent and the gate stays open.
        if (playerAnimal?.getPlayerAnimalCell(animalID) is not { animalState: AnimalState.AlreadyOpen } rec || rec.animalLevel >= animalLvUpLimit)
        {
            return;
        }

        // The price is computed anew for the message rather than taken from the text on the
        // button.
        SetAchievementObjectData.Send((int)GameMessageDefine.SetAchievementObject, 1, animalID, 1, LittleZooModule.GetAnimalUpLevelPriceFormula(animalID), 0, nameID);
        isGetCoin = false;
    }

    public void OnReleaseAnimal()
    {
        isLongPressBuyAnimal = false;
    }

    // ----- answers -----

    /// <summary>The ticket level's answer; the enclosure loader and the economy also call it to refresh the page.</summary>
    public void OnGetBroadcastLittleZooTicketsLevelPlayerData(Message? msg)
    {
        // Callers other than the broadcast may arrive while the page is closed; then there is no
        // redraw, no event and no guide step.
        if (!isActive())
        {
            return;
        }

        // Must run before the guide check, because it is what brings littleZooTicketsLevel up to
        // the new level.
        RedrawIfShown();
        if (IsGuide)
        {
            GameEventManager.SendEvent("TAEvent_process(littleZooTicketsLevel 21");
            // Exactly 5, so the step to the next guide page is taken at that level and not at
            // later ones.
            if (littleZooTicketsLevel == 5)
            {
                GuideHand.Clear(effectNode);
                seatRow?.SetClickable(true);
                flowRow?.SetClickable(true);
                foreach (Button tab in setButtonsDic.Values)
                {
                    tab.enabled = true;
                }

                PageMgr.ClosePage(this);
                PageMgr.ShowPage<UIGuidePage>();
            }
        }

        GameEventManager.SendEvent("littleZooTicketsLevel");
        isGetCoin = true;
    }

    public void OnGetBroadcastLittleZooEnterVisitorSpawnLevelOfPlayerData(Message msg)
    {
        // Does nothing to a closed page, but the event is still sent and the gate still opens.
        RedrawIfShown();
        GameEventManager.SendEvent("OnGetBroadcastLittleZooEnterVisitorSpawnLevelOfPlayerData");
        isGetCoin = true;
    }

    public void OnGetBroadcastLittleZooVisitorLocationLevelOfPlayerData(Message msg)
    {
        RedrawIfShown();
        GameEventManager.SendEvent("TrackerEnum.build_ID_attribute_1");
        isGetCoin = true;
    }

    public void OnGetAnimalLevel(Message msg)
    {
        isGetCoin = true;
        // Brings the new level, the next price and the cellBuyable flags up to date, which the
        // next animal purchase depends on.
        RedrawIfShown();
        GameEventManager.SendEvent("Buy animal");
    }
}
