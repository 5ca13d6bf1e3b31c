using System.Text.Json.Serialization;

namespace Vantra;

/// <summary>Countdown in double seconds, ticked with the frame's milliseconds.
/// Saved records (the buff lists) keep one; only <see cref="org"/> and <see cref="cd"/> are written.</summary>
[Serializable]
public class DoubleCD : TickBase
{
    [JsonInclude]
    public double org;

    [JsonInclude]
    public double cd;

    /// <summary>For loading from a saved record.</summary>
    public DoubleCD()
    {
    }

    public DoubleCD(double org)
    {
        this.org = org;
        cd = org;
    }

    public void ResetOrg(double org)
    {
        this.org = org;
        cd = org;
    }

    public override void Tick(int deltaTimeMS)
    {
        if (!CouldRun())
        {
            return;
        }

        if (cd > 0)
        {
            cd += deltaTimeMS / -1000.0;
        }
    }

    public bool IsFinish() => cd <= 0;

    public void Reset() => cd = org + cd;

    public void SafeReset()
    {
        if (cd <= 0)
        {
            cd = org + cd;
        }
    }

    public double GetLeft() => cd;
}
