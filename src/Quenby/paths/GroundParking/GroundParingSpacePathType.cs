namespace Quenby.Paths;

/// <summary>The slots of a ground-parking space's path unit.</summary>
public enum GroundParingSpacePathType
{
    InPath = 0,
    InPathRac = 1,
    EntryObservePath = 2,
    InPathReverse = 3,
    InPathBackRac = 4,
    OutPath = 5,
    OutPathRac = 6,
    VisitorBackPath = 7,
}
