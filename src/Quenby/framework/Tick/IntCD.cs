namespace Vantra;

/// <summary>Countdown in int milliseconds. Counts only after <see cref="TickBase.Run"/>;
/// the overshoot of the last tick stays in <see cref="cd"/> and <see cref="Reset"/> carries it over.</summary>
public class IntCD : TickBase
{
    public int org;
    public int cd;

    public IntCD(int org)
    {
        this.org = org;
        cd = org;
    }

    public void ResetOrg(int org)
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
            cd -= deltaTimeMS;
        }
    }

    public bool IsFinish() => cd < 1;

    /// <summary>Adds the start value to what is left, keeping any overshoot.</summary>
    public void Reset() => cd = org + cd;

    /// <summary>Resets only a finished countdown.</summary>
    public void SafeReset()
    {
        if (cd <= 0)
        {
            cd = org + cd;
        }
    }

    public int GetLeft() => cd;
}
