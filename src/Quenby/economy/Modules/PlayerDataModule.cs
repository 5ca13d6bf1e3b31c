/*
 * Turns request messages on the bus into changes of the zoo record behind EconomyData, and answers
 * them with broadcasts. Init registers the handler table and Release removes it, so requests
 * arrive only between those two calls. The level handlers pick a current level, a cap, a price
 * function and a broadcast, and leave the purchase to BuyLevels or BuyEnclosureLevels; entry
 * gates, animals and enclosure openings run their own sequence. Every purchase adds up its full
 * price, lets VaryDataCoin accept or refuse the sum, and only then writes to the record and
 * broadcasts. Income messages work out a price and pass it to AddCoin.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.UI;
using Vantra;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

/// <summary>The only writer of money and levels in the player record. Pages and items ask for a change by message;
/// the module checks the price, deducts it, raises the level, broadcasts the new values and hands out stage rewards.
/// A request the coin cannot pay is refused without any change and answered with the unchanged broadcast,
/// so a page waiting for the answer lets go of its button.</summary>
public sealed partial class PlayerDataModule : GameModule
{
    /// <summary>
    /// Set by Init and cleared by Release; the handlers here reach the record through Zoo instead
    /// of this field.
    /// </summary>
    public PlayerData? playerData;

    /// <summary>Enclosure ids added by the last opening; handed to the opening broadcast and reused at the next one.</summary>
    public readonly List<int> trigerLoadLittleZooIDs = new();

    /// <summary>
    /// Init and Release walk this same table, so an entry added to it is both registered and
    /// unregistered.
    /// </summary>
    private readonly (int id, Action<MessageBase> handler)[] handlers;

    public PlayerDataModule(int orderID)
        : base(orderID)
    {
        // Handlers cast the message to a concrete type, so an id must be paired with the handler
        // whose cast fits what senders post under it; a wrong pair compiles and fails with an
        // InvalidCastException when the message arrives.
        handlers = new (int, Action<MessageBase>)[]
        {
            ((int)GameMessageDefine.SetParkingProfitLevelOfPlayerData, OnSetParkingProfitLevelOfPlayerData),
            ((int)GameMessageDefine.SetParkingSpaceLevelOfPlayerData, OnSetParkingSpaceLevelOfPlayerData),
            ((int)GameMessageDefine.SetParkingEnterCarSpawnLevelOfPlayerData, OnSetParkingEnterCarSpawnLevelOfPlayerData),
            ((int)GameMessageDefine.SetCoinOfPlayerData, OnSetCoinOfPlayerData),
            ((int)GameMessageDefine.SetDiamondOfPlayerData, OnSetDiamondOfPlayerData),
            ((int)GameMessageDefine.SetStarOfPlayerData, OnSetStarOfPlayerData),
            ((int)GameMessageDefine.SetLittleZooTicketsLevelPlayerData, OnSetLittleZooTicketsLevelPlayerData),
            ((int)GameMessageDefine.SetLittleZooVisitorLocationLevelOfPlayerData, OnSetLittleZooVisitorLocationLevelOfPlayerData),
            ((int)GameMessageDefine.SetLittleZooEnterVisitorSpawnLevelOfPlayerData, OnSetLittleZooEnterVisitorSpawnLevelOfPlayerData),
            ((int)GameMessageDefine.OpenNewLittleZoo, OnOpenNewLittleZoo),
            ((int)GameMessageDefine.VisitorVisitCDFinshedReply, OnVisitorVisitCDFinshedReply),
            ((int)GameMessageDefine.EntryGateCheckInCDFinshedReply, OnEntryGateCheckInCDFinshedReply),
            ((int)GameMessageDefine.SetAchievementObject, OnSetAchievementObject),
            ((int)GameMessageDefine.SetEntryGateLevelOfPlayerData, OnSetEntryGateLevelOfPlayerData),
            ((int)GameMessageDefine.SetEntryGatePureLevelOfPlayerData, OnSetEntryGatePureLevelOfPlayerData),
            ((int)GameMessageDefine.SetEntryGateNumOfPlayerData, OnSetEntryGateNumOfPlayerData),
        };
    }

    /// <summary>
    /// Looked up again on each access. Handlers that read a value and write it back later keep the
    /// object in a local, so both steps touch the same record.
    /// </summary>
    private PlayerZoo Zoo => EconomyData.Zoo;

    public override void Init()
    {
        // Taken before the handlers are registered, so the field is already set when the first
        // request comes in.
        playerData = EconomyData.Player;
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.Regist(id, handler);
        }
    }

    /// <summary>
    /// Undoes Init in full: a handler left on the bus would keep this module reachable and go on
    /// changing the record.
    /// </summary>
    public override void Release()
    {
        var bus = MessageManager.GetInstance();
        foreach (var (id, handler) in handlers)
        {
            bus.UnRegist(id, handler);
        }

        playerData = null;
        Stop();
    }

    /// <summary>
    /// Does nothing per tick; the handlers run when their messages arrive.
    /// </summary>
    public override void Tick(int deltaTimeMS)
    {
    }

    // ----- car park and ticket level: charged at the current level, one level after another -----

    private void OnSetParkingProfitLevelOfPlayerData(MessageBase msg)
    {
        // The lambda below captures this object, so the level is written to the same car park data
        // it was read from.
        var p = Zoo.parkingCenterData;
        var row = ParkingCenter.Row;
        BuyLevels((SetValueOfPlayerData)msg, p.parkingProfitLevel, row.lvmax, ParkingCenter.GetUpGradeParkingProfitConsumption,
            l => p.parkingProfitLevel = l, GameMessageDefine.BroadcastParkingProfitLevelOfPlayerData, "停车场升级扣钱失败",
            row.lvshage, row.lvrewardtype, row.lvreward);
    }

    private void OnSetParkingSpaceLevelOfPlayerData(MessageBase msg)
    {
        var p = Zoo.parkingCenterData;
        // The three nulls stand for stages, reward types and rewards; with no stages BuyLevels
        // skips the reward loop.
        BuyLevels((SetValueOfPlayerData)msg, p.parkingSpaceLevel, ParkingCenter.Row.spacemaxlv, ParkingCenter.GetUpGradeNumberConsumption,
            l => p.parkingSpaceLevel = l, GameMessageDefine.BroadcastParkingSpaceLevelOfPlayerData, "停车场升级扣钱失败",
            null, null, null);
    }

    private void OnSetParkingEnterCarSpawnLevelOfPlayerData(MessageBase msg)
    {
        var p = Zoo.parkingCenterData;
        BuyLevels((SetValueOfPlayerData)msg, p.parkingEnterCarSpawnLevel, ParkingCenter.Row.touristmaxlv, ParkingCenter.GetUpGradeEnterCarSpawnConsumption,
            l => p.parkingEnterCarSpawnLevel = l, GameMessageDefine.BroadcastParkingEnterCarSpawnLevelOfPlayerData, "停车场的来客流量升级",
            null, null, null);
    }

    private void OnSetEntryGateLevelOfPlayerData(MessageBase msg)
    {
        // The ticket level is a single value for the whole zoo, unlike the level each gate
        // carries, which OnSetEntryGatePureLevelOfPlayerData raises.
        var zoo = Zoo;
        var row = EntryGateModule.Row(1);
        BuyLevels((SetValueOfPlayerData)msg, zoo.entryTicketsLevel, EntryGateModule.Row(0).lvmax, EntryGateModule.GetUpGradeConsumption,
            l => zoo.entryTicketsLevel = l, GameMessageDefine.BroadcastEntryGateLevelOfPlayerData, "售票口升级扣钱失败",
            row.lvshage, row.lvrewardtype, row.lvreward);
    }

    /// <summary>Buys <c>deltaVal</c> levels (at least one, never past <paramref name="cap"/>), each charged at the level it
    /// starts from; the whole sum is checked first.</summary>
    private void BuyLevels(SetValueOfPlayerData req, int level, int cap, Func<int, BigInteger> costAt, Action<int> setLevel,
        GameMessageDefine broadcast, string failText, int[]? stages, int[]? rewardTypes, int[]? rewards)
    {
        // Cuts the request down to what is left below the cap. At level 8 with cap 10, a request
        // for 5 gives n = 2: levels 8 and 9 are priced, the level becomes 10, and 9 and 10 are
        // checked for stage rewards.
        var n = Math.Min(req.deltaVal, cap - level);
        // Catches both a level already at its cap and a request for zero or fewer levels.
        if (n < 1)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: level {1}, cap {2}, asked {3}", failText, level, cap, req.deltaVal));
            // A delta of 0 with the old level marks the refusal; a successful purchase sends a
            // delta of at least 1.
            BroadcastValueOfPlayerData.Send((int)broadcast, level, 0, BigInteger.Zero, BigInteger.Zero);
            return;
        }

        var cost = BigInteger.Zero;
        for (var i = 0; i < n; i++)
        {
            // The price function gets the level being left, not the one being reached, which is
            // the opposite of BuyEnclosureLevels.
            cost += costAt(level + i);
        }

        // The sum is paid in one step, so a purchase of several levels goes through whole or not
        // at all; a partial purchase never happens.
        if (!VaryDataCoin(cost))
        {
            Log.Warning(failText);
            BroadcastValueOfPlayerData.Send((int)broadcast, level, 0, BigInteger.Zero, BigInteger.Zero);
            return;
        }

        // Must follow VaryDataCoin, because BroadcastCoin reads the coin back from the record to
        // report the new balance.
        BroadcastCoin(cost);
        setLevel(level + n);
        BroadcastValueOfPlayerData.Send((int)broadcast, level + n, n, BigInteger.Zero, BigInteger.Zero);
        if (stages != null)
        {
            // Walks every level gained, not just the last one, so going from 9 to 12 in one
            // purchase still pays out a stage at 10.
            for (var l = level + 1; l <= level + n; l++)
            {
                // The -1 says that no enclosure is involved, which keeps StageReward out of its
                // animal branch.
                StageReward(stages, rewardTypes!, rewards!, l, -1);
            }
        }
    }

    // ----- enclosures: charged at the level being bought -----

    private void OnSetLittleZooTicketsLevelPlayerData(MessageBase msg)
    {
        // Here detailVal is the enclosure id and deltaVal the number of levels asked for.
        var req = (SetDetailValueOfPlayerData)msg;
        var d = Zoo.GetLittleZooModuleData(req.detailVal);
        var cell = LittleZooModule.Cell(req.detailVal);
        // Ticket levels are the enclosure levels that pass a cell, and with it stage rewards; the
        // seat and visitor spawn handlers pass null.
        BuyEnclosureLevels(req, d.littleZooTicketsLevel, cell.lvmax, LittleZooModule.GetUpGradeConsumption,
            l => d.littleZooTicketsLevel = l, GameMessageDefine.BroadcastLittleZooTicketsLevelPlayerData, cell);
    }

    private void OnSetLittleZooVisitorLocationLevelOfPlayerData(MessageBase msg)
    {
        var req = (SetDetailValueOfPlayerData)msg;
        var d = Zoo.GetLittleZooModuleData(req.detailVal);
        var cell = LittleZooModule.Cell(req.detailVal);
        BuyEnclosureLevels(req, d.littleZooVisitorSeatLevel, cell.watchmaxlv, LittleZooModule.GetUpGradeVisitorLocationLevelConsumption,
            l => d.littleZooVisitorSeatLevel = l, GameMessageDefine.BroadcastLittleZooVisitorLocationLevelOfPlayerData, null);
    }

    private void OnSetLittleZooEnterVisitorSpawnLevelOfPlayerData(MessageBase msg)
    {
        var req = (SetDetailValueOfPlayerData)msg;
        var d = Zoo.GetLittleZooModuleData(req.detailVal);
        var cell = LittleZooModule.Cell(req.detailVal);
        BuyEnclosureLevels(req, d.littleZooEnterVisitorSpawnLevel, cell.itemmaxlv, LittleZooModule.GetUpGradeEnterVisitorSpawnLevelConsumption,
            l => d.littleZooEnterVisitorSpawnLevel = l, GameMessageDefine.BroadcastLittleZooEnterVisitorSpawnLevelOfPlayerData, null);
    }

    /// <summary>
    /// Buys levels for one enclosure, all or nothing like BuyLevels, but priced at the level
    /// reached: from level 3, two levels cost costAt(id, 4) plus costAt(id, 5).
    /// </summary>
    private void BuyEnclosureLevels(SetDetailValueOfPlayerData req, int level, int cap, Func<int, int, BigInteger> costAt,
        Action<int> setLevel, GameMessageDefine broadcast, buildupCell? stageCell)
    {
        var id = req.detailVal;
        // A ticket level above 0 is what marks an enclosure as open, since OnOpenNewLittleZoo sets
        // it to 1. This test applies to seat and spawn upgrades too, so a closed enclosure gets n
        // = 0 and is refused.
        var isOpen = Zoo.GetLittleZooModuleData(id).littleZooTicketsLevel > 0;
        var n = isOpen ? Math.Min(req.deltaVal, cap - level) : 0;
        if (n < 1)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "升级动物栏扣钱失败: enclosure {0} level {1}, cap {2}, asked {3}", id, level, cap, req.deltaVal));
            BroadcastDetailValueOfPlayerData.Send((int)broadcast, id, level, 0);
            return;
        }

        var cost = BigInteger.Zero;
        for (var i = 1; i <= n; i++)
        {
            cost += costAt(id, level + i);
        }

        if (!VaryDataCoin(cost))
        {
            Log.Warning("升级动物栏扣钱失败");
            BroadcastDetailValueOfPlayerData.Send((int)broadcast, id, level, 0);
            return;
        }

        // Written before either broadcast goes out, so a listener that reads the record on the
        // coin or level message finds the new level.
        setLevel(level + n);
        BroadcastCoin(cost);
        BroadcastDetailValueOfPlayerData.Send((int)broadcast, id, level + n, n);
        if (stageCell != null)
        {
            for (var l = level + 1; l <= level + n; l++)
            {
                // The enclosure id goes along so that a stage can grant an animal to this
                // enclosure.
                StageReward(stageCell.lvshage, stageCell.lvrewardtype, stageCell.lvreward, l, id);
            }
        }
    }

    // ----- entry gates -----

    private void OnSetEntryGatePureLevelOfPlayerData(MessageBase msg)
    {
        var req = (SetDetailValueOfPlayerData)msg;
        var gate = Zoo.GetEntryGateIDIndexOfDataIdx(req.detailVal);
        var level = gate.level;
        // The cap is looked up per gate, so gates may end at different levels.
        var n = Math.Min(req.deltaVal, EntryGateModule.Row(req.detailVal).speedmaxlv - level);
        var cost = BigInteger.Zero;
        for (var i = 0; i < n; i++)
        {
            // Charged at the level each step starts from, as in BuyLevels.
            cost += EntryGateModule.GetUpGradeCheckinSpeedConsumption(req.detailVal, level + i);
        }

        // The order of the two tests matters: when nothing can be bought, VaryDataCoin is not
        // called at all.
        if (n < 1 || !VaryDataCoin(cost))
        {
            Log.Warning("售票口扣钱失败");
            SetDetailValueOfPlayerData.Send((int)GameMessageDefine.BroadcastEntryGatePureLevelOfPlayerData, req.detailVal, 0, 0);
            return;
        }

        gate.level = level + n;
        BroadcastCoin(cost);
        // Carries the number of levels gained, not the new level, and 0 on refusal; a listener
        // that needs the level has to read it from the gate.
        SetDetailValueOfPlayerData.Send((int)GameMessageDefine.BroadcastEntryGatePureLevelOfPlayerData, req.detailVal, n, 0);
    }

    private void OnSetEntryGateNumOfPlayerData(MessageBase msg)
    {
        var req = (SetValueOfPlayerData)msg;
        var zoo = Zoo;
        // The order of this list decides which gate opens next.
        var ids = EconomyData.Global.logicTableEntryGate!.sortGateIDs;
        // Besides having no last gate to continue from, an empty list would make the Clamp below
        // throw, because its upper bound would be under its lower bound of 1.
        if (zoo.entryGateList.Count == 0)
        {
            Log.Error("售票口开启: the record holds no open gate");
            return;
        }

        // The clamp keeps the index inside the list when the stored count disagrees with it: with
        // 3 entries, a count of 0 picks index 0 and a count of 5 picks index 2.
        var lastOpen = zoo.entryGateList[Math.Clamp(zoo.numEntryGate, 1, zoo.entryGateList.Count) - 1].entryID;
        var a = ids.IndexOf(lastOpen);
        if (a < 0 || a >= ids.Count - 1)
        {
            // Every gate of the table is open.
            return;
        }

        // Never past the end of the gate list; every gate opened is paid for.
        var n = Math.Min(Math.Max(req.deltaVal, 1), ids.Count - 1 - a);
        // With four ids, a = 1 and a request for 5, n is min(5, 4 - 1 - 1) = 2, so the gates at
        // positions 2 and 3 are priced and opened.
        var cost = BigInteger.Zero;
        for (var i = 1; i <= n; i++)
        {
            // The price is stored as text. A malformed number throws here, before any coin is
            // taken or any gate added.
            cost += BigInteger.Parse(EntryGateModule.Row(ids[a + i]).number, CultureInfo.InvariantCulture);
        }

        if (!VaryDataCoin(cost))
        {
            Log.Warning("售票口开启扣钱失败");
            // Names the gate that was already the last open one, whereas success names the newest
            // gate.
            SetValueOfPlayerData.Send((int)GameMessageDefine.BroadcastEntryGateNumOfPlayerData, lastOpen, BigInteger.Zero, lastOpen);
            return;
        }

        for (var i = 1; i <= n; i++)
        {
            // Appended in table order at level 1, so the newest gate stays last; the next opening
            // relies on that to find where to continue.
            zoo.entryGateList.Add(new EntryGateData { entryID = ids[a + i], level = 1 });
        }

        // Has to grow together with entryGateList, since the lookup of the last open gate uses
        // this count as its position.
        zoo.numEntryGate += n;
        BroadcastCoin(cost);
        SetValueOfPlayerData.Send((int)GameMessageDefine.BroadcastEntryGateNumOfPlayerData, ids[a + n], BigInteger.Zero, req.channelID);
    }

    // ----- coin, diamonds, stars -----

    private void OnSetCoinOfPlayerData(MessageBase msg) => AddCoin(((SetValueOfPlayerData)msg).bigIntDeltaVal);

    private void OnSetDiamondOfPlayerData(MessageBase msg)
    {
        var req = (SetValueOfPlayerData)msg;
        var zoo = Zoo;
        // The broadcast sends the delta really applied, so a refused change reports 0 along with
        // the unchanged balance.
        var delta = AddBounded(ref zoo.diamond, req.deltaVal, "diamonds");
        BroadcastValueOfPlayerData.Send((int)GameMessageDefine.BroadcastDiamondOfPlayerData, zoo.diamond, delta, BigInteger.Zero, BigInteger.Zero);
    }

    private void OnSetStarOfPlayerData(MessageBase msg)
    {
        var req = (SetValueOfPlayerData)msg;
        var zoo = Zoo;
        var delta = AddBounded(ref zoo.star, req.deltaVal, "stars");
        BroadcastValueOfPlayerData.Send((int)GameMessageDefine.BroadcastStarOfPlayerData, zoo.star, delta, BigInteger.Zero, BigInteger.Zero);
    }

    /// <summary>Adds <paramref name="delta"/> unless the value would go below zero or overflow; answers the delta applied (0 when refused).</summary>
    private static int AddBounded(ref int value, int delta, string what)
    {
        // Added as long so that an overflow shows up as a large number instead of wrapping. With
        // value 5, a delta of -7 gives -2 and is refused, while -5 gives 0 and is accepted.
        var r = (long)value + delta;
        if (r < 0 || r > int.MaxValue)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: {1} {2:+0;-0} refused", what, value, delta));
            return 0;
        }

        value = (int)r;
        return delta;
    }

    // ----- enclosure opening -----

    private void OnOpenNewLittleZoo(MessageBase msg)
    {
        var id = ((OpenNewLittleZoo)msg).littleZooID;
        var zoo = Zoo;
        var d = zoo.GetLittleZooModuleData(id);
        if (d.littleZooTicketsLevel > 0)
        {
            // Already open: opening it again would reset its levels.
            return;
        }

        // From here on the enclosure counts as open, both for the check above and for
        // BuyEnclosureLevels.
        d.littleZooTicketsLevel = 1;
        d.littleZooVisitorSeatLevel = 1;
        d.littleZooEnterVisitorSpawnLevel = 1;

        var next = -1;
        // Cleared before the group test, so an opening that brings in no new group broadcasts an
        // empty list and a next group of -1.
        trigerLoadLittleZooIDs.Clear();
        var isTriggerExtend = false;
        var global = EconomyData.Global;
        // The second condition keeps a group already present in the scene from having its
        // enclosures added to the record again.
        if (global.logicTableGroup!.IsTrigerLoadNextGroupID(id, out var nextGroup) && !global.zooGameSceneData!.IsExtendGroupContains(nextGroup))
        {
            next = nextGroup;
            var startid = groupConfig.getInstace().getCell(nextGroup)!.startid;
            for (var i = 0; i < startid.Length; i++)
            {
                trigerLoadLittleZooIDs.Add(startid[i]);
                // Each enclosure of the new group needs its own entry in the record.
                zoo.littleZooModuleDatas.Add(new LittleZooModuleData { littleZooID = startid[i] });
            }

            isTriggerExtend = true;
        }

        BroadcastOpenNewLittleZoo.Send(id, isTriggerExtend, next, trigerLoadLittleZooIDs);
    }

    // ----- income -----

    private void OnVisitorVisitCDFinshedReply(MessageBase msg)
    {
        var reply = (VisitorVisitCDFinshedReply)msg;
        var d = Zoo.GetLittleZooModuleData(reply.littleZooID);
        // Priced at the ticket level when the visit ends, so an upgrade made during the visit
        // already counts.
        var price = LittleZooModule.GetLittleZooPrice(reply.littleZooID, d.littleZooTicketsLevel);
        PlayMoneySound();
        AddCoin(price);
    }

    private static void PlayMoneySound()
    {
        // The playSound hook, when set, replaces SoundManager; the sound is never played through
        // both.
        var path = globalConfig.getInstace().SceneMoneyMusic;
        if (EconomyHooks.playSound != null)
        {
            EconomyHooks.playSound(path);
        }
        else
        {
            SoundManager.GetInstance()?.PlaySound(path);
        }
    }

    private void OnEntryGateCheckInCDFinshedReply(MessageBase msg)
    {
        // Nothing is read from the message: the price does not depend on which gate sent it.
        var price = EntryGateModule.GetEntryPrice(-1);
        PlayMoneySound();
        AddCoin(price);
    }

    // ----- animals -----

    private void OnSetAchievementObject(MessageBase msg)
    {
        var req = (SetAchievementObjectData)msg;
        // Requests with any other belongID are ignored without an answer.
        if (req.belongID != 1)
        {
            return;
        }

        var animals = Zoo.playerAnimal;
        var level = animals.getPlayerAnimalCell(req.goodsID).animalLevel;
        if (level < 1 || level >= globalConfig.getInstace().AnimalLvUpLimit)
        {
            // Not owned, or at the highest level: the unchanged answer.
            GetAddNewAnimalData.Send((int)GameMessageDefine.GetAnimalLevel, req.goodsID, 1001);
            return;
        }

        var cost = LittleZooModule.GetAnimalUpLevelPriceFormula(req.goodsID);
        // Paid before the level is raised, so a refusal leaves the animal as it was.
        if (!VaryDataCoin(cost))
        {
            GetAddNewAnimalData.Send((int)GameMessageDefine.GetAnimalLevel, req.goodsID, 1001);
            return;
        }

        BroadcastCoin(cost);
        animals.SetPlayerAnimalLevelData(req.goodsID);
        MessageInt.Send((int)GameMessageDefine.AnimalPlayLevelUpEffect, animals.GetAnimalEntityID(req.goodsID));
        // The same message ends the refused paths above, so it tells the page that the request is
        // done, not that it succeeded; the level has to be read from the record.
        GetAddNewAnimalData.Send((int)GameMessageDefine.GetAnimalLevel, req.goodsID, 1001);
    }

    // ----- shared steps -----

    /// <summary>Posts the coin broadcast with the coin now and the amount added or paid.</summary>
    private void BroadcastCoin(BigInteger delta) =>
        BroadcastValueOfPlayerData.Send((int)GameMessageDefine.BroadcastCoinOfPlayerData, 0, 0, ParseCoin(Zoo.coin), delta);

    /// <summary>The reward of a level stage: the stage's item or animal, and one star, when <paramref name="level"/> is a stage level.</summary>
    private void StageReward(int[] stages, int[] rewardTypes, int[] rewards, int level, int littleZooID)
    {
        // The index found only names a candidate; the comparison below decides. With stages 10 and
        // 25, level 10 can pass and level 11 cannot. The stages array must hold at least one
        // entry, because it is indexed without a length check.
        var i = FindLevelRangIndex01(stages, level);
        if (stages[i] != level)
        {
            return;
        }

        // Reward lists shorter than the stage list are allowed: a missing entry reads as 0, which
        // matches neither branch and leaves only the final item.
        var type = i < rewardTypes.Length ? rewardTypes[i] : 0;
        var reward = i < rewards.Length ? rewards[i] : 0;
        if (type == 1)
        {
            MessageInt.Send((int)GameMessageDefine.GetItem, reward);
            // The hook takes the place of the main page's effect; without a hook, a main page that
            // is not there is skipped.
            if (EconomyHooks.moneyEffect != null)
            {
                EconomyHooks.moneyEffect();
            }
            else
            {
                PageMgr.GetPage<UIMainPage>()?.OnMoneyEffect();
            }
        }
        else if (type == 2 && littleZooID > 0)
        {
            EconomyHooks.stageAnimalReward?.Invoke(littleZooID, reward);
            EconomyHooks.stageAnimalRewarded?.Invoke(littleZooID, reward);
            // The receive page is shown only if the reward id has an entry in the animal table;
            // the hooks above and the message below run either way.
            if (animalupConfig.getInstace().getCell(reward) is { } animal)
            {
                PageMgr.ShowPage<UIReceivePage>(animal.resourceload.ToString(CultureInfo.InvariantCulture));
            }

            MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButHidePart, "UIMainPage");
        }

        // Sent for every stage level reached, whatever its reward type, in addition to the typed
        // reward.
        MessageInt.Send((int)GameMessageDefine.GetItem, 4);
    }
}
