using System.Globalization;
using Config;
using Vantra;

namespace Quenby.Data;

public enum BuffType
{
    RatioCoinInComeAdd = 1,
    SetVisitCDVal = 2,
    SetExitEntryCDVal = 3,
    SetEntryGateCDVal = 4,
    RatioCoinInComeMul = 5,
}

/// <summary>A timed effect from an item or an advert, kept in the player record. Only the five fields below are
/// saved; a loaded buff's countdown is stopped until the buff module starts it.</summary>
public partial class Buff : TickBase
{
    /// <summary>Row of the buff table.</summary>
    public int buffID;

    /// <summary>Seconds: <c>org</c> the starting duration, <c>cd</c> what is left.</summary>
    public DoubleCD CD = new();

    public BuffType buffType;
    public float buffVal;
    public bool couldCombine;

    /// <summary>From the buff table row: a countdown of the row's whole duration.</summary>
    public void Init(int buffID)
    {
        buffCell cell = Row(buffID);
        Init(buffID, cell, cell.time);
    }

    /// <summary>From the buff table row, with <paramref name="leftTime"/> seconds on the countdown.</summary>
    public void Init(int buffID, double leftTime) => Init(buffID, Row(buffID), leftTime);

    public override void Tick(int deltaTimeMS) => CD.Tick(deltaTimeMS);

    public bool IsVaild() => CD.cd > 0;

    public void Release()
    {
    }

    private void Init(int id, buffCell cell, double seconds)
    {
        buffID = id;
        buffType = (BuffType)cell.bufftype;
        CD = new DoubleCD(seconds);
        buffVal = cell.multiple;
        couldCombine = cell.merge != 0;
    }

    private static buffCell Row(int buffID) =>
        buffConfig.getInstace().getCell(buffID)
        ?? throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "Buff表中没有这个{0}", buffID));
}
