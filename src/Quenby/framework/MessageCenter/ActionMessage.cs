using Vantra;

namespace Vantra.MessageCenter;

/// <summary>One pooled handler registration of an id.</summary>
public sealed class ActionMessage : IObjectPoolable
{
    public static readonly ObjectPool<ActionMessage> pool = new();

    /// <summary>False marks an entry that waits for removal after the next dispatch of its id.</summary>
    public bool isVaild;

    public Action<Message>? executor;

    public void Init(bool isVaild, Action<Message> executor)
    {
        this.isVaild = isVaild;
        this.executor = executor;
    }

    public void OnDeathToPool()
    {
        executor = null;
        isVaild = false;
    }

    public void OnRecovery()
    {
    }
}
