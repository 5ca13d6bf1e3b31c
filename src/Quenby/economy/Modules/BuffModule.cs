using System.Globalization;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Engine;
using Vantra;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

/// <summary>Keeps the running buffs, counts them down and folds them every frame into the five buff values of the
/// player record; after an absence it shortens the saved buffs by the time away and prepares the offline earnings.</summary>
public sealed class BuffModule : GameModule
{
    /// <summary>Six seconds in ticks: offline passes closer together than this compute nothing.</summary>
    public const long MinOfflinePassTicks = 60_000_000L;

    public readonly List<Buff> buffs = new();
    public PlayerData? playerData;
    public long calcOffineTick;

    public float buffRatioCoinInComeAdd;
    public float buffRatioCoinInComeMul;
    public float buffVisitCDVal;
    public float buffExitEntryCDVal;
    public float buffEntryGateCDVal;

    public readonly List<int> removeBuffList = new();
    public bool isLoadScene;

    // Buffs granted, and seconds merged into running buffs, since the record's list was last rebuilt:
    // an offline pass in the same drain must not shorten them by the time away.
    private readonly List<Buff> freshBuffs = new();
    private readonly List<(Buff buff, double seconds)> freshMerges = new();

    private readonly Action<MessageBase> onAddBuff;
    private readonly Action<MessageBase> onLoadZooSceneFinished;
    private readonly Action<MessageBase> onCalcOffline;

    public BuffModule(int orderID)
        : base(orderID)
    {
        onAddBuff = OnAddBuff;
        onLoadZooSceneFinished = OnLoadZooSceneFinished;
        onCalcOffline = OnCalcOffline;
    }

    public override void Init()
    {
        isLoadScene = false;
        calcOffineTick = WallClock.NowTicks;
        var bus = MessageManager.GetInstance();
        bus.Regist((int)GameMessageDefine.AddBuff, onAddBuff);
        bus.Regist((int)GameMessageDefine.LoadZooSceneFinished, onLoadZooSceneFinished);
        bus.Regist((int)GameMessageDefine.CalcOffline, onCalcOffline);
        playerData = EconomyData.Player;
    }

    public override void Release()
    {
        var bus = MessageManager.GetInstance();
        bus.UnRegist((int)GameMessageDefine.AddBuff, onAddBuff);
        bus.UnRegist((int)GameMessageDefine.LoadZooSceneFinished, onLoadZooSceneFinished);
        bus.UnRegist((int)GameMessageDefine.CalcOffline, onCalcOffline);
        buffs.Clear();
        freshBuffs.Clear();
        freshMerges.Clear();
        Stop();
    }

    private PlayerZoo Zoo => EconomyData.Zoo;

    /// <summary>Folds the running buffs into the record, once the zoo scene has loaded.</summary>
    public override void Tick(int deltaTimeMS)
    {
        if (!CouldRun() || !isLoadScene)
        {
            return;
        }

        var zoo = Zoo;
        zoo.buffList.Clear();
        var add = 0f;
        var mul = 1f;
        var visit = float.MaxValue;
        var exit = float.MaxValue;
        var entry = float.MaxValue;
        bool anyAdd = false, anyVisit = false, anyExit = false, anyEntry = false;
        for (var i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            buff.Tick(deltaTimeMS);
            if (!buff.IsVaild())
            {
                buff.CD.Stop();
                continue;
            }

            buff.CD.Run();
            zoo.buffList.Add(buff);
            switch (buff.buffType)
            {
                case BuffType.RatioCoinInComeAdd:
                    add = (float)(add + buff.buffVal);
                    anyAdd = true;
                    break;
                case BuffType.SetVisitCDVal:
                    visit = MathF.Min(visit, buff.buffVal);
                    anyVisit = true;
                    break;
                case BuffType.SetExitEntryCDVal:
                    exit = MathF.Min(exit, buff.buffVal);
                    anyExit = true;
                    break;
                case BuffType.SetEntryGateCDVal:
                    entry = MathF.Min(entry, buff.buffVal);
                    anyEntry = true;
                    break;
                case BuffType.RatioCoinInComeMul:
                    mul = (float)(mul * buff.buffVal);
                    break;
                default:
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "没有这个buff类型{0}", (int)buff.buffType));
            }
        }

        buffRatioCoinInComeAdd = anyAdd ? add : 1f;
        buffRatioCoinInComeMul = mul;
        buffVisitCDVal = anyVisit ? visit : -1f;
        buffExitEntryCDVal = anyExit ? exit : -1f;
        buffEntryGateCDVal = anyEntry ? entry : -1f;
        zoo.buffRatioCoinInComeAdd = buffRatioCoinInComeAdd;
        zoo.buffRatioCoinInComeMul = buffRatioCoinInComeMul;
        zoo.buffVisitCDVal = buffVisitCDVal;
        zoo.buffExitEntryCDVal = buffExitEntryCDVal;
        zoo.buffEntryGateCDVal = buffEntryGateCDVal;

        // The record's list now holds every running buff.
        freshBuffs.Clear();
        freshMerges.Clear();
    }

    private void OnAddBuff(MessageBase msg)
    {
        var id = ((BroadcastNum)msg).currNum;
        if (buffConfig.getInstace().getCell(id) == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Buff表中没有这个{0}", id));
            return;
        }

        BroadcastNum.Send((int)GameMessageDefine.AddBuffSucceed, id, 0f, System.Numerics.BigInteger.Zero);
        AddBuff(id);
    }

    /// <summary>Starts buff <paramref name="buffID"/>; a combinable income buff equal to a running one lengthens that one instead.</summary>
    public void AddBuff(int buffID)
    {
        var buff = new Buff();
        buff.Init(buffID);
        buff.CD.Run();
        if (buff.couldCombine && (buff.buffType == BuffType.RatioCoinInComeAdd || buff.buffType == BuffType.RatioCoinInComeMul))
        {
            var saved = Zoo.buffList;
            for (var i = 0; i < buffs.Count + saved.Count; i++)
            {
                // The working list first, then saved buffs not yet loaded into it (before the zoo scene has loaded).
                var other = i < buffs.Count ? buffs[i] : saved[i - buffs.Count];
                if (i >= buffs.Count && buffs.Contains(other))
                {
                    continue;
                }

                if (other.couldCombine && other.buffType == buff.buffType && other.buffVal == buff.buffVal)
                {
                    other.CD.org += buff.CD.org;
                    other.CD.cd += buff.CD.org;
                    freshMerges.Add((other, buff.CD.org));
                    if (!Zoo.buffList.Contains(other))
                    {
                        // A finished buff revived by the merge.
                        Zoo.buffList.Add(other);
                    }

                    return;
                }
            }
        }

        buffs.Add(buff);
        freshBuffs.Add(buff);

        // Into the record at once, so a save or an offline pass before the next fold keeps it.
        Zoo.buffList.Add(buff);
    }

    /// <summary>The offline pass: shortens the saved buffs by the time away and keeps the income buffs of that time for the
    /// offline earnings. Answers whether earnings are due.</summary>
    public bool CalcOffline(bool forceCalc)
    {
        var now = WallClock.NowTicks;
        if (!forceCalc && now - calcOffineTick < MinOfflinePassTicks)
        {
            return false;
        }

        playerData = EconomyData.Player;
        var zoo = Zoo;

        // The saved buffs run again whatever follows (also during the tutorial).
        Refill(zoo);
        if (zoo.isGuide)
        {
            return false;
        }

        var s = playerData.GetOfflineSecond();
        if (!(s > 0))
        {
            return false;
        }

        zoo.offlineBuffList = new List<Buff>();
        var removed = new List<Buff>();
        for (var i = 0; i < zoo.buffList.Count; i++)
        {
            var buff = zoo.buffList[i];
            if (freshBuffs.Contains(buff))
            {
                continue;
            }

            var extra = FreshSeconds(buff);
            var saved = buff.CD.cd - extra;
            if (buff.buffType == BuffType.RatioCoinInComeAdd || buff.buffType == BuffType.RatioCoinInComeMul)
            {
                var d = Math.Min(saved, s);
                if (d > 0)
                {
                    var copy = new Buff();
                    copy.Init(buff.buffID, d);
                    zoo.offlineBuffList.Add(copy);
                }
            }

            buff.CD.cd = Math.Max(saved - s, 0) + extra;
            if (buff.CD.cd <= 0)
            {
                removed.Add(buff);
            }
        }

        for (var i = 0; i < removed.Count; i++)
        {
            zoo.buffList.Remove(removed[i]);
        }

        calcOffineTick = now;
        Refill(zoo);
        freshBuffs.Clear();
        freshMerges.Clear();
        PlayerDataModule.BeginOfflinePass(s);
        return true;
    }

    private double FreshSeconds(Buff buff)
    {
        var sum = 0.0;
        for (var i = 0; i < freshMerges.Count; i++)
        {
            if (ReferenceEquals(freshMerges[i].buff, buff))
            {
                sum += freshMerges[i].seconds;
            }
        }

        return sum;
    }

    private void Refill(PlayerZoo zoo)
    {
        buffs.Clear();
        buffs.AddRange(zoo.buffList);
    }

    private void OnLoadZooSceneFinished(MessageBase msg)
    {
        if (CalcOffline(true))
        {
            Zoo.isLoadingShowOffline = true;
        }

        isLoadScene = true;
    }

    private void OnCalcOffline(MessageBase msg)
    {
        if (isLoadScene && CalcOffline(false))
        {
            MessageManager.GetInstance().Send((int)GameMessageDefine.UIMessage_OpenOfflinePage, true);
        }
    }
}
