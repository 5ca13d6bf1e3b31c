using Vantra;

namespace Vantra.MessageCenter;

/// <summary>A message that carries its id only; sent through <see cref="MessageManager.Send(int, bool)"/>.</summary>
public sealed class OnlyMessageID : Message
{
    public static readonly ObjectPool<OnlyMessageID> pool = new();

    public void Init(int messageID) => this.messageID = messageID;

    public override void Release() => pool.Delete(this);
}
