using System.Numerics;

namespace Vantra;

/// <summary>Sentinel values of the whole game.</summary>
public static class Const
{
    /// <summary>No id, no state, no index, a free slot.</summary>
    public const int Invalid_Int = -1;

    /// <summary>No value (the speed of a movable entity that has none yet).</summary>
    public const float Invalid_Float = -1f;

    /// <summary>A right angle in degrees.</summary>
    public const float RightAngles = 90f;

    /// <summary>Where pool templates and deactivated entities are parked, far outside the zoo.</summary>
    public static readonly Vector3 Invisible_Postion = Vector3.One * -10000f;
}
