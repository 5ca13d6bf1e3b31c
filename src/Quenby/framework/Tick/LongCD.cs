/*
 * Holds a long countdown that Tick lowers by the frame's milliseconds once Run was called, until
 * it drops below 1.
 */
namespace Vantra;

/// <summary>Countdown in 64-bit milliseconds; the same rules as <see cref="IntCD"/>.</summary>
public class LongCD : TickBase
{
    public long org;
    public long cd;

    public LongCD(long org)
    {
        this.org = org;
        cd = org;
    }

    public void ResetOrg(long org)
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

        if (cd >= 1)
        {
            cd -= (long)deltaTimeMS;
        }
    }

    public bool IsFinish() => cd < 1;

    /// <summary>
    /// Overshoot shortens the next round: org 1000 ending at -11 restarts from 989, and an
    /// unfinished 300 becomes 1300.
    /// </summary>
    public void Reset() => cd = org + cd;

    public void SafeReset()
    {
        if (cd <= 0)
        {
            cd = org + cd;
        }
    }

    public long GetLeft() => cd;
}
