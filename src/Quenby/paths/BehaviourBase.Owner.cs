using System.Globalization;
using System.Runtime.CompilerServices;
using Vantra.EntityFloat;

namespace Quenby.Paths;

public abstract partial class BehaviourBase
{
    /// <summary>The exception of an Init on a behaviour that is still running: "{id}, {object}, {instance} {what}".</summary>
    protected static InvalidOperationException IllegalInit(EntityMovable owner, string format)
    {
        var go = (owner as EntityGameObject)?.mainGameObject;
        string name = go?.name ?? string.Empty;
        int instance = go == null ? 0 : RuntimeHelpers.GetHashCode(go);
        return new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, format, owner.entityID, name, instance));
    }

    /// <summary>The instance number of the owner's scene object (0 when it has none).</summary>
    protected static int InstanceOf(EntityMovable owner)
    {
        var go = (owner as EntityGameObject)?.mainGameObject;
        return go == null ? 0 : RuntimeHelpers.GetHashCode(go);
    }
}
