using System.Numerics;

namespace Quenby.Paths;

/// <summary>The generated paths of one ground-parking space; a slot counts as built once it is not empty.
/// Built once per space and reused by every later car and driver of it.</summary>
public sealed class GroundParingSpacePathUnit
{
    /// <summary>Drive-in path: the in road, the aisle entry, the aisle point and the stall.</summary>
    public List<Vector3> inPath = new();

    public List<RightAnglesControllNode> inPathRac = new();

    /// <summary>The driver's walk from the aisle point to the observation point.</summary>
    public List<Vector3> entryObservePath = new();

    /// <summary>Reversing out: the stall, the aisle point and 4 units beyond it.</summary>
    public List<Vector3> inPathReverse = new();

    /// <summary>The stall corner, driven backwards.</summary>
    public List<RightAnglesControllNode> inPathBackRac = new();

    /// <summary>From the aisle to the out road and out of the scene.</summary>
    public List<Vector3> outPath = new();

    public List<RightAnglesControllNode> outPathRac = new();

    /// <summary>A returning visitor's walk from the entry to the car.</summary>
    public List<Vector3> visitorBackPath = new();
}
