using System.Text.Json.Serialization;

namespace Vantra;

/// <summary>Base of everything that advances with the frame's whole milliseconds.</summary>
public abstract class TickBase
{
    /// <summary>Set by <see cref="Run"/>, cleared by <see cref="Stop"/>.</summary>
    [JsonIgnore]
    public bool isRunning;

    /// <summary>Flipped by <see cref="Pause"/>; running and stopping leave it alone.</summary>
    [JsonIgnore]
    public bool isPause;

    public abstract void Tick(int deltaTimeMS);

    public virtual void Run() => isRunning = true;

    public virtual void Stop() => isRunning = false;

    /// <summary>Toggles the pause flag: a second call resumes.</summary>
    public virtual void Pause() => isPause = !isPause;

    public virtual bool CouldRun() => isRunning && !isPause;

    /// <summary>Same answer as <see cref="CouldRun"/>: running and not paused.</summary>
    public virtual bool IsRunning() => isRunning && !isPause;
}
