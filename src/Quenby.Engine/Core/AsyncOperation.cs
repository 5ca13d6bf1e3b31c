namespace Quenby.Engine;

/// <summary>Work spread over several frames, with its progress; a routine can yield it.</summary>
public abstract class AsyncOperation : CustomYieldInstruction
{
    private Action<AsyncOperation>? completedHandlers;

    public bool isDone { get; private set; }

    /// <summary>0 to 1; 1 once done.</summary>
    public float progress { get; protected set; }

    /// <summary>Set when the operation failed; it is done all the same.</summary>
    public string? error { get; protected set; }

    public override bool keepWaiting => !isDone;

    /// <summary>Runs when the operation is done; at once when it already is.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
            {
                value(this);
            }
            else
            {
                completedHandlers += value;
            }
        }

        remove => completedHandlers -= value;
    }

    /// <summary>One frame's share of the work; returns true when finished.</summary>
    internal abstract bool Step();

    internal void Finish()
    {
        if (isDone)
        {
            return;
        }

        progress = 1f;
        isDone = true;
        var handlers = completedHandlers;
        completedHandlers = null;
        if (handlers == null)
        {
            return;
        }

        foreach (Action<AsyncOperation> h in handlers.GetInvocationList())
        {
            try
            {
                h(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
