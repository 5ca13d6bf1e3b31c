using System.Numerics;

namespace Quenby.Paths;

/// <summary>One corner of a car road: the arc from <see cref="backPos"/> (on the incoming leg) round
/// <see cref="turnOrg"/> to <see cref="forwardPos"/> (on the outgoing leg).</summary>
public class RightAnglesControllNode
{
    /// <summary>End of the arc, on the outgoing leg.</summary>
    public Vector3 forwardPos;

    /// <summary>Start of the arc, on the incoming leg.</summary>
    public Vector3 backPos;

    /// <summary>Centre of the arc's circle.</summary>
    public Vector3 turnOrg;

    /// <summary>+1 a right turn (clockwise seen from above), -1 a left turn.</summary>
    public short turnSign;

    /// <summary>Degrees swept by the arc: 90 on a true right angle, the road's own bend elsewhere, 0 on a straight corner.</summary>
    public float turnAngle = 90f;

    /// <summary>Radius of the arc: the car's turn radius, or less where a leg is too short for it.</summary>
    public float turnRadius;

    public RightAnglesControllNode()
    {
    }

    public RightAnglesControllNode(RightAnglesControllNode other)
    {
        ArgumentNullException.ThrowIfNull(other);
        forwardPos = other.forwardPos;
        backPos = other.backPos;
        turnOrg = other.turnOrg;
        turnSign = other.turnSign;
        turnAngle = other.turnAngle;
        turnRadius = other.turnRadius;
    }

    /// <summary>True when the road goes straight on here: the car passes without turning.</summary>
    public bool IsStraight => turnAngle <= 0f;

    public override string ToString() =>
        $"corner back {backPos} forward {forwardPos} centre {turnOrg} sign {turnSign} angle {turnAngle} radius {turnRadius}";
}
