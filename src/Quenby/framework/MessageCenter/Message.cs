using Vantra;

namespace Vantra.MessageCenter;

/// <summary>Base of every bus message. Each message class owns a static pool of its own class,
/// and <see cref="Release"/> gives the object back to it; the bus calls it once, at the end of the dispatch.</summary>
public abstract class Message : IObjectPoolable
{
    public int messageID;

    /// <summary>True from the send until the end of the dispatch; a queued message cannot be sent again.</summary>
    internal bool isQueued;

    public virtual void OnDeathToPool()
    {
    }

    public virtual void OnRecovery()
    {
    }

    /// <summary>Gives this message back to the pool of its own class.</summary>
    public abstract void Release();
}
