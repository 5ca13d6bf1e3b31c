/*
 * Draws the entry gates' upgrade page and turns taps and holds into purchase requests. InitData
 * copies the player's state into fields and InitCompent draws from them; row 0 is the ticket
 * price, rows 1 to n are the hired gates in list order, and row n + 1 offers the next gate. A
 * purchase sends a message and sets isGetCoin to false, which blocks further purchases until the
 * matching answer handler has redrawn and set it to true. In the tutorial only the ticket price
 * can be bought, and only while its level is 4 or lower.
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
using Quenby.Launch;
using Vantra;
using Vantra.EntityFloat;
using Vantra.MessageCenter;

namespace Quenby.UI;

/// <summary>The entry gates' upgrade page: the ticket price, the check-in speed of every opened gate and the hire of
/// the next gate, with the ticket level's stage bar. Every purchase is a request; the page redraws on the answer.</summary>
public sealed class UIEntryPage : UpgradePage
{
    public const string Head = "UIFerryCar_LvUp/";
    public const string CloseButtonPath = Head + "Image/UIImage";
    public const string ColumnPath = Head + "ParameterGroup/Parameter/ScorllView/AnimalGroup";
    /// <summary>
    /// Bounds the hire offer and sets the number of hold handlers; the fixed column height of 1095
    /// also belongs to this count and has to change with it.
    /// </summary>
    public const int MaxGates = 8;

    /// <summary>
    /// The coins as last read from the player data. Clickability and purchase checks use this copy,
    /// so an answer handler must refresh it before it draws.
    /// </summary>
    public BigInteger coinVal;
    public int entryTicketsLevel;
    public BigInteger consumeCoins;
    public int maxGrade;
    public int oldMaxGrade;
    public int entryMaxGrade;
    public int starLevelReached;
    /// <summary>
    /// InitData assigns the zoo's own list without copying it. The gate level answer counts on
    /// that: it redraws a row from this list without calling InitData.
    /// </summary>
    public List<EntryGateData> entryGateList = new();
    public PlayerData? playerData;
    public int fakeTime;
    public ticketCell ticketCell = null!;
    /// <summary>
    /// One hold handler per gate position, created once in Awake, so each redraw binds the same
    /// delegates instead of new ones.
    /// </summary>
    public readonly List<Action> actions = new();

    public Text? lvText;
    public Text? titleText;
    public Text? tipsText;
    public RectTransform? column;
    public readonly List<UpgradeRowNodes> rows = new();
    public readonly StageBarNodes stageBar = new();

    /// <summary>
    /// The handlers are kept in fields because Hide has to unregister the same instances that
    /// Active registered.
    /// </summary>
    private readonly Action<Message> onCoin;
    private readonly Action<Message> onTicketLevel;
    private readonly Action<Message> onGateLevel;
    private readonly Action<Message> onGateNum;
    private readonly Action<Message> onOffline;
    private readonly Action release;
    private readonly Action ticketHold;
    private StageProgress stage;

    public UIEntryPage()
    {
        uiPath = "uiprefab/UINewTicket";
        onCoin = _ => Redraw();
        onTicketLevel = OnGetBroadcastEntryGateLevelOfPlayerData;
        onGateLevel = OnGetBroadcastEntryGatePureLevelOfPlayerData;
        onGateNum = OnGetBroadcastEntryGateNumOfPlayerData;
        onOffline = _ => HideButtonUI(string.Empty);
        release = OnRelease;
        ticketHold = OnLongPressTicket;
    }

    /// <summary>
    /// Has no null check of its own: InitData tests playerData before it uses this, and the other
    /// users run after a successful InitData.
    /// </summary>
    private PlayerZoo Zoo => playerData!.playerZoo!;

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        // The ticket's level limit, stages and stage rewards are all read from this first table
        // row.
        ticketCell = EntryGateModule.Row(0);
        titleText = RegistCompent<Text>(Head + "TitleGroup/TitleText");
        tipsText = RegistCompent<Text>(Head + "TitleGroup/TipsText");
        lvText = RegistCompent<Text>(Head + "TitleGroup/LvText");
        RegistBtnAndClick(CloseButtonPath, HideButtonUI);
        stageBar.bar = RegistCompent<Slider>("LvUpSchedule/Schedule/Slider2");
        stageBar.rewardIcon = RegistCompent<Image>("LvUpSchedule/Schedule/IconBg/Icon");
        stageBar.rewardNum = RegistCompent<Text>("LvUpSchedule/Schedule/IconBg/Num");
        stageBar.barText = RegistCompent<Text>("LvUpSchedule/Schedule/Text_2");
        stageBar.score = RegistCompent<Text>(Head + "ScoreGroup/ScoreNum");
        column = RegistCompent<RectTransform>(ColumnPath);
        for (int g = 0; g < MaxGates; g++)
        {
            // The lambda captures the variable, not its value. Without this copy all eight
            // handlers would share g and see 8 once the loop has ended.
            int gate = g;
            actions.Add(() => OnLongPressGate(gate));
        }

        if (column != null)
        {
            for (int i = 0; i < column.transform.childCount; i++)
            {
                UpgradeRowNodes row = UpgradeRowNodes.Find(column.transform.GetChild(i), "level", "Button");
                // Starting look of the rows; InitEveryCompent later fills those in use and hides
                // the others.
                UpgradeRowNodes.SetText(row.title, "未开启", true);
                row.ShowButton(false);
                rows.Add(row);
            }
        }

        playerData = GlobalDataManager.GetInstance().playerData;
        if (rows.Count > 0 && playerData != null)
        {
            // Runs before InitData, so level 0 and a zero coinVal apply until Active redraws with
            // the stored values.
            DrawTicketRow(rows[0], 0, bind: true);
            rows[0].ShowButton(true);
        }

        GetTransPrefabAllTextShow(go.transform, false);
    }

    public override void Active()
    {
        base.Active();
        // Hide stops listening for answers, so a request still open at closing would otherwise
        // leave purchases blocked at the next showing.
        isGetCoin = true;
        Redraw();
        MessageManager bus = MessageManager.GetInstance();
        bus.Regist((int)GameMessageDefine.BroadcastCoinOfPlayerData, onCoin);
        bus.Regist((int)GameMessageDefine.BroadcastEntryGateLevelOfPlayerData, onTicketLevel);
        bus.Regist((int)GameMessageDefine.BroadcastEntryGatePureLevelOfPlayerData, onGateLevel);
        bus.Regist((int)GameMessageDefine.BroadcastEntryGateNumOfPlayerData, onGateNum);
        bus.Regist((int)GameMessageDefine.UIMessage_OpenOfflinePage, onOffline);
    }

    public override void Hide()
    {
        base.Hide();
        fakeTime = 0;
        // The release may not arrive once the page is gone, and a flag left set would make the
        // click handlers ignore taps at the next showing.
        isLongPress = false;
        MessageManager bus = MessageManager.GetInstance();
        bus.UnRegist((int)GameMessageDefine.BroadcastCoinOfPlayerData, onCoin);
        bus.UnRegist((int)GameMessageDefine.BroadcastEntryGateLevelOfPlayerData, onTicketLevel);
        bus.UnRegist((int)GameMessageDefine.BroadcastEntryGatePureLevelOfPlayerData, onGateLevel);
        bus.UnRegist((int)GameMessageDefine.BroadcastEntryGateNumOfPlayerData, onGateNum);
        bus.UnRegist((int)GameMessageDefine.UIMessage_OpenOfflinePage, onOffline);
        UIInteractive.HandBack(this);

        GuideHand.Clear(effectNode);
    }


    // ----- drawing -----

    public void Redraw()
    {
        // The order matters: InitCompent draws only from the fields that InitData fills.
        InitData();
        InitCompent();
    }

    public void InitData()
    {
        playerData = GlobalDataManager.GetInstance().playerData;
        // Without player data the fields keep their values, and InitCompent returns early on the
        // same condition.
        if (playerData == null)
        {
            return;
        }

        entryTicketsLevel = Zoo.entryTicketsLevel;
        coinVal = PlayerDataModule.ParseCoin(Zoo.coin);
        consumeCoins = EntryGateModule.GetUpGradeConsumption(entryTicketsLevel);
        // Finds the stage the current level falls in; the bar's bounds, the stars reached and the
        // reward index all come from this one result.
        stage = StageProgress.Of(ticketCell.lvshage, entryTicketsLevel);
        maxGrade = stage.MaxGrade;
        oldMaxGrade = stage.OldMaxGrade;
        entryMaxGrade = ticketCell.lvmax;
        starLevelReached = stage.StarsReached;
        entryGateList = Zoo.entryGateList;
    }

    public void InitCompent()
    {
        if (playerData == null)
        {
            return;
        }

        InitEveryCompent();
        // The last stage may end above the highest level. With a stage end of 120 and a limit of
        // 100, the bar would run to 100.
        maxGrade = Math.Min(maxGrade, entryMaxGrade);
        UpgradeRowNodes.SetText(lvText, string.Format(CultureInfo.InvariantCulture, GetL10NString("Ui_Text_2"), entryTicketsLevel), true);
        stageBar.Draw(stage, entryTicketsLevel, maxGrade, ticketCell.starsum);
        // Past the last stage the index would leave the reward table, so the final reward stays on
        // show.
        stageBar.DrawItem(ticketCell.lvreward[Math.Min(stage.Index, ticketCell.lvreward.Length - 1)]);
    }

    /// <summary>Every row: the ticket price, one row per opened gate, the hire offer while a gate is left to hire.</summary>
    public void InitEveryCompent()
    {
        int n = entryGateList.Count;
        if (column != null)
        {
            // Each gate adds 125 to the height, and 220 covers the rest: 3 gates give 595. With
            // all 8 the formula would give 1220, but the hire row is gone, and 1220 - 125 = 1095.
            column.sizeDelta = new Vector2(column.sizeDelta.X, n == MaxGates ? 1095f : n * 125f + 220f);
        }

        for (int i = 0; i < rows.Count; i++)
        {
            UpgradeRowNodes row = rows[i];
            // With 3 gates, row 0 is the ticket, rows 1 to 3 are gates, row 4 is the hire offer
            // and the rest are hidden. With 8 gates no row becomes an offer.
            if (i == 0)
            {
                row.root.gameObject.SetActive(true);
                DrawTicketRow(row, entryTicketsLevel, bind: true);
            }
            else if (i <= n)
            {
                row.root.gameObject.SetActive(true);
                // The ticket takes row 0, so the gate in row i is entry i - 1 of the list.
                DrawGateRow(row, i, entryGateList[i - 1], bind: true, clickability: true);
            }
            else if (i == n + 1 && n < MaxGates)
            {
                row.root.gameObject.SetActive(true);
                DrawHireRow(row, n, clickability: true);
            }
            else
            {
                row.ShowButton(false);
                row.root.gameObject.SetActive(false);
            }
        }
    }

    private void DrawTicketRow(UpgradeRowNodes row, int level, bool bind)
    {
        UpgradeRowNodes.SetText(row.title, GetL10NString("Ui_Text_13"), true);
        row.gateNumberNode?.gameObject.SetActive(false);
        if (row.icon != null && Sprite.TryLoad("UIAtlas/Main/Gold") is { } coin)
        {
            row.icon.sprite = coin;
        }

        row.ShowButton(true);
        if (bind)
        {
            row.Bind(this, OnClickTicket);
            row.BindHold(ticketHold, release);
        }

        BigInteger cost = EntryGateModule.GetUpGradeConsumption(level);
        row.Draw(DovelBigInt.ToDisplay(EntryGateModule.GetEntryPrice(level)), "+" + DovelBigInt.ToDisplay(EntryGateModule.GetEntryPrice(level, 1)),
            level, cost, coinVal, GetL10NString("Ui_Text_7"));
        // Has to follow Draw, because it replaces the price display of a row that has reached its
        // last level.
        if (level >= ticketCell.lvmax)
        {
            row.DrawMax(GetL10NString("Ui_Text_46"), null);
        }

        // Once effectNode is set, the null check keeps later redraws from attaching a second hand.
        if (IsGuide && effectNode == null && row.effectNode != null && isActive())
        {
            effectNode = row.effectNode;
            GuideHand.Attach(effectNode, globalConfig.getInstace().GuideUiClickEffect);
        }
    }

    /// <summary>
    /// Draws one hired gate, where i is both the row and the gate number shown, and i - 1 the table
    /// row. With bind false the icon and the handlers stay as an earlier draw left them; with
    /// clickability false the button keeps its former state.
    /// </summary>
    private void DrawGateRow(UpgradeRowNodes row, int i, EntryGateData g, bool bind, bool clickability)
    {
        UpgradeRowNodes.SetText(row.title, GetL10NString("Ui_Text_14"), true);
        row.gateNumberNode?.gameObject.SetActive(true);
        UpgradeRowNodes.SetText(row.gateNumber, string.Format(CultureInfo.InvariantCulture, GetL10NString("Ui_Text_70"), i), true);
        if (bind)
        {
            if (row.icon != null && Sprite.TryLoad(globalConfig.getInstace().LvUpTicketIcon) is { } s)
            {
                row.icon.sprite = s;
            }

            // The click handler captures the id alone and looks the gate up again at the tap, so
            // it sees the level of that moment.
            int id = g.entryID;
            row.Bind(this, _ => OnClickGate(id));
            // Holds go by position, unlike clicks, which go by id; the clamp keeps the index
            // within the eight handlers.
            row.BindHold(actions[Math.Clamp(i - 1, 0, MaxGates - 1)], release);
        }

        row.ShowButton(true);
        BigInteger cost = EntryGateModule.GetUpGradeCheckinSpeedConsumption(g.entryID, g.level);
        string speed = EntryGateModule.GetCheckinSpeed(g.entryID, g.level).ToString(CultureInfo.InvariantCulture) + GetL10NString("Ui_Text_67");
        string gain = "+" + EntryGateModule.GetCheckinSpeed(g.entryID, g.level, 1).ToString("f1", CultureInfo.InvariantCulture);
        // Saved before Draw, which gets the cost and the coins and may change the button's state.
        bool keep = row.clickable;
        row.Draw(speed, gain, g.level, cost, coinVal, GetL10NString("Ui_Text_7"));
        if (!clickability)
        {
            row.SetClickable(keep);
        }
        else if (IsGuide)
        {
            // Gates can't be bought during the tutorial, whatever the coins allow; GateBuyable
            // then refuses because the row isn't clickable.
            row.SetClickable(false);
        }

        if (g.level >= EntryGateModule.Row(i - 1).speedmaxlv)
        {
            row.DrawMax(GetL10NString("Ui_Text_46"), null);
        }
    }

    /// <summary>
    /// Here n is the number of gates already hired, and so the table row of the next one: with 3
    /// hired, row 3 gives the price and the label shows gate 4.
    /// </summary>
    private void DrawHireRow(UpgradeRowNodes row, int n, bool clickability)
    {
        UpgradeRowNodes.SetText(row.title, GetL10NString("Ui_Text_45"), true);
        // A gate that isn't hired yet has no speed or gain to show.
        row.value?.gameObject.SetActive(false);
        row.gain?.gameObject.SetActive(false);
        UpgradeRowNodes.SetText(row.level, "0", true);
        row.gateNumberNode?.gameObject.SetActive(true);
        UpgradeRowNodes.SetText(row.gateNumber, string.Format(CultureInfo.InvariantCulture, GetL10NString("Ui_Text_70"), n + 1), true);
        if (row.icon != null && Sprite.TryLoad(globalConfig.getInstace().AddTicketIcon) is { } s)
        {
            row.icon.sprite = s;
        }

        row.ShowButton(true);
        row.Bind(this, OnClickHire);
        // The price is stored as text and can exceed the built-in integer types; text that is not
        // a whole number throws here.
        BigInteger cost = BigInteger.Parse(EntryGateModule.Row(n).number, CultureInfo.InvariantCulture);
        UpgradeRowNodes.SetText(row.price, DovelBigInt.ToDisplay(cost), true);
        UpgradeRowNodes.SetText(row.label, GetL10NString("Ui_Text_68"), true);
        row.goldIcon?.SetActive(true);
        if (clickability)
        {
            row.SetClickable(cost <= coinVal && !IsGuide);
        }
    }

    /// <summary>The row of one gate after its level changed.</summary>
    public void InitAloneEntryCompent(int id)
    {
        // Also catches the -1 that FindIndex returns for an unknown gate, so such an answer draws
        // nothing.
        if (id < 0 || id >= entryGateList.Count || id + 1 >= rows.Count)
        {
            return;
        }

        // The handlers bound earlier remain valid, as the gate keeps its id and position when its
        // level rises.
        DrawGateRow(rows[id + 1], id + 1, entryGateList[id], bind: false, clickability: true);
    }

    /// <summary>After a hire: the new gate's row and the next hire offer (none after the eighth gate).</summary>
    public void InitOpenNewEntryCompent(int id)
    {
        int n = entryGateList.Count;
        if (column != null)
        {
            column.sizeDelta = new Vector2(column.sizeDelta.X, n == MaxGates ? 1095f : n * 125f + 220f);
        }

        for (int i = 0; i < rows.Count; i++)
        {
            // The new gate sits in row id + 1 and the next offer in row id + 2. Index 2 shows rows
            // 0 to 4; index 7, the eighth gate, shows rows 0 to 8, because there is nothing left
            // to hire.
            rows[i].root.gameObject.SetActive(i <= id + 2 && !(i == id + 2 && id + 1 >= MaxGates));
        }

        if (id >= 0 && id < n && id + 1 < rows.Count)
        {
            // This row was the hire offer until now, so it needs binding to replace the hire
            // handler with the gate's own.
            DrawGateRow(rows[id + 1], id + 1, entryGateList[id], bind: true, clickability: true);
        }

        if (id + 1 < MaxGates && id + 2 < rows.Count)
        {
            DrawHireRow(rows[id + 2], id + 1, clickability: true);
        }
    }

    // ----- purchases -----

    private bool TicketBuyable() =>
        isGetCoin && rows.Count > 0 && rows[0].clickable && entryTicketsLevel < entryMaxGrade && consumeCoins <= coinVal;

    public void OnClickTicket(string name)
    {
        // A click that arrives during a hold is dropped, so it can't buy a level on top of the
        // held ones. The tutorial lets level 4 go to 5 and refuses from there.
        if (isLongPress || !TicketBuyable() || (IsGuide && entryTicketsLevel > 4))
        {
            return;
        }

        SetValueOfPlayerData.Send((int)GameMessageDefine.SetEntryGateLevelOfPlayerData, 1, BigInteger.Zero, 0);
        // Stays false until OnGetBroadcastEntryGateLevelOfPlayerData runs, so quick taps can't
        // spend coins that coinVal still counts.
        isGetCoin = false;
        PlayUpgrade();
    }

    public void OnLongPressTicket()
    {
        if (IsGuide)
        {
            return;
        }

        // Set even when nothing can be bought, so clicks stay ignored until OnRelease clears it.
        isLongPress = true;
        if (TicketBuyable())
        {
            SetValueOfPlayerData.Send((int)GameMessageDefine.SetEntryGateLevelOfPlayerData, 1, BigInteger.Zero, 0);
            isGetCoin = false;
        }
    }

    /// <summary>
    /// Tells whether the gate with this id can gain a level now, and hands back its list position,
    /// or -1 if the id is unknown. Needed are no open request, a drawn and clickable row, a level
    /// below the limit and enough coins.
    /// </summary>
    private bool GateBuyable(int id, out int index)
    {
        index = entryGateList.FindIndex(g => g.entryID == id);
        if (!isGetCoin || index < 0 || index + 1 >= rows.Count || !rows[index + 1].clickable)
        {
            return false;
        }

        EntryGateData g = entryGateList[index];
        // The limit comes from the table row at the gate's position, while the price is looked up
        // by its id and current level.
        return g.level < EntryGateModule.Row(index).speedmaxlv && EntryGateModule.GetUpGradeCheckinSpeedConsumption(id, g.level) <= coinVal;
    }

    public void OnClickGate(int id)
    {
        if (isLongPress || !GateBuyable(id, out _))
        {
            return;
        }

        // Carries the gate's id and one level; the answer brings the id back as detailVal, which
        // selects the row to redraw.
        SetDetailValueOfPlayerData.Send((int)GameMessageDefine.SetEntryGatePureLevelOfPlayerData, id, 1, 0);
        isGetCoin = false;
        PlayUpgrade();
    }

    /// <summary>The hold of the gate at position <paramref name="position"/> (0 to 7).</summary>
    public void OnLongPressGate(int position)
    {
        if (IsGuide)
        {
            return;
        }

        isLongPress = true;
        // Handlers exist for all eight positions, hired or not, so the position is checked against
        // the list before it is used.
        if (position < entryGateList.Count && GateBuyable(entryGateList[position].entryID, out _))
        {
            SetDetailValueOfPlayerData.Send((int)GameMessageDefine.SetEntryGatePureLevelOfPlayerData, entryGateList[position].entryID, 1, 0);
            isGetCoin = false;
        }
    }

    public void OnClickHire(string name)
    {
        int n = entryGateList.Count;
        // The offer sits right after the last gate, in row n + 1, and its clickable state already
        // includes the price check made by DrawHireRow.
        if (!isGetCoin || n >= MaxGates || n + 1 >= rows.Count || !rows[n + 1].clickable)
        {
            return;
        }

        // The new gate's id follows that of the last list entry: after id 3 the request asks for
        // 4. The answer returns it as channelID.
        SetValueOfPlayerData.Send((int)GameMessageDefine.SetEntryGateNumOfPlayerData, 1, BigInteger.Zero, entryGateList[n - 1].entryID + 1);
        isGetCoin = false;
        PlayUpgrade();
    }

    public void OnRelease()
    {
        fakeTime = 0;
        isLongPress = false;
    }

    // ----- answers -----

    public void OnGetBroadcastEntryGateLevelOfPlayerData(Message msg)
    {
        // A full redraw, because the ticket level changes the price, the stage bar and the level
        // text, and the coins spent affect which rows are clickable.
        Redraw();
        if (IsGuide)
        {
            GameEventManager.SendEvent("entryTicketsLevel");
            // Reaching level 5 ends this tutorial step: the hand goes, the buttons are put out of
            // use, and the guide page takes over from this one.
            if (entryTicketsLevel > 4)
            {
                GuideHand.Clear(effectNode);
                for (int i = 0; i < rows.Count; i++)
                {
                    rows[i].ShowButton(false);
                    if (i <= 2)
                    {
                        rows[i].SetClickable(false);
                    }
                }

                PageMgr.ClosePage(this);
                PageMgr.ShowPage<UIGuidePage>();
            }
        }

        GameEventManager.SendEvent("ticket_attribute_lv" + entryTicketsLevel.ToString(CultureInfo.InvariantCulture));
        isGetCoin = true;
    }

    public void OnGetBroadcastEntryGatePureLevelOfPlayerData(Message msg)
    {
        var m = (SetDetailValueOfPlayerData)msg;
        // GateBuyable and the row's colours depend on the coins, so they are read again before the
        // single row is drawn; the other fields aren't refreshed here.
        coinVal = PlayerDataModule.ParseCoin(Zoo.coin);
        InitAloneEntryCompent(entryGateList.FindIndex(g => g.entryID == m.detailVal));
        GameEventManager.SendEvent("ticket_attribute_lv");
        isGetCoin = true;
    }

    public void OnGetBroadcastEntryGateNumOfPlayerData(Message msg)
    {
        var m = (SetValueOfPlayerData)msg;
        // Has to run before the lookup, so that the list, the coins and the gate count are current
        // when the new gate is searched for.
        InitData();
        int index = entryGateList.FindIndex(g => g.entryID == m.channelID);
        InitOpenNewEntryCompent(index);
        // Serves only the event's name; an id that isn't in the list is reported as level 1.
        int level = index >= 0 ? entryGateList[index].level : 1;
        GameEventManager.SendEvent("ticket_attribute_lv" + level.ToString(CultureInfo.InvariantCulture));
        isGetCoin = true;
    }
}
