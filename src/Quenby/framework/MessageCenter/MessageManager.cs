using Vantra.Common;
using Vantra.MessageCenter;

namespace Vantra;

/// <summary>The game's one message bus, reached through <c>MessageManager.GetInstance()</c>.
/// Handlers should be delegates kept in fields: a lambda never equals another one.</summary>
public sealed class MessageManager : Singleton<MessageManager>, ISingleton
{
    public readonly ActionMessageCenter gameMessageCenter = new();

    /// <summary>The instance as the singleton holds it, in a plain static: every send reaches the bus through it.</summary>
    private static MessageManager? s_bus;

    static MessageManager() => WhenForgotten(static () => s_bus = null);

    /// <summary>The bus, made on the first call.</summary>
    public static new MessageManager GetInstance() => s_bus ?? Attach();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static MessageManager Attach() => s_bus = Singleton<MessageManager>.GetInstance();

    public void Init()
    {
    }

    public void Regist(int messageID, Action<Message> executor) => gameMessageCenter.Regist(messageID, executor);

    public void UnRegist(int messageID, Action<Message> executor) => gameMessageCenter.UnRegist(messageID, executor);

    public void Send(Message msg, bool immediately = true) => gameMessageCenter.Send(msg, immediately);

    public void Send(int messageID, bool immediately = true) => gameMessageCenter.Send(messageID, immediately);

    /// <summary>Delivers every queued message; the game manager calls it once per frame.</summary>
    public void Tick() => gameMessageCenter.Tick();

    /// <summary>Replaces the callback told about ids that never had a handler (none allowed).</summary>
    public void SetCallbackNotFoundMessage(Action<int>? callback) => gameMessageCenter.callbackNotFoundMessage = callback;
}
