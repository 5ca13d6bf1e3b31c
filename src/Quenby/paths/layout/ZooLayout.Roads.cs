using System.Numerics;

namespace Quenby.Paths;

public static partial class ZooLayout
{
    /// <summary>The underground car park's stairs, where visitors of underground cars come up and go down.</summary>
    public static readonly Vector3 UndergroundStairs = P(168, -46);

    /// <summary>Where the car-park model stands: the underground garage, its ramp facing the arriving cars' road end.</summary>
    public static readonly Vector3 GaragePos = P(196, -67.5);

    /// <summary>The free-places sign, at the forecourt's corner by the stairs.</summary>
    public static readonly Vector3 ParkingSignPos = P(172.5, -40);

    /// <summary>The z of the walk out of the zoo south of the gate house, and where it leaves the entrance plaza.</summary>
    public const float ExitZ = -33f;

    public static readonly Vector3 ExitPoint = P(134, ExitZ);

    /// <summary>The z of the ship passengers' walk out, north of the gate house.</summary>
    public const float ShipExitZ = 18f;

    /// <summary>The entrance plaza inside the gates and the forecourt in front of them (x from, x to, z from, z to).</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) EntrancePlaza = (94f, 136.5f, -36f, 38f);

    public static readonly (float X0, float X1, float Z0, float Z1) Forecourt = (144f, 174.5f, -48f, 40f);

    private static void BuildArrival(List<LayoutPath> paths)
    {
        paths.Add(new LayoutPath("path_touristwalk_into0", new[] { UndergroundStairs, P(164, -36), P(163, -20), ObservationPoint }));
        for (int n = 1; n <= 8; n++)
        {
            paths.Add(new LayoutPath(Invariant($"path_touristwalk_into{n}"), new[] { ObservationPoint, P(GateApproachX, GateZ[n - 1]) }));
        }

        // Arriving underground cars: in from the east on the north lane, down the car park's west side to the ramp.
        paths.Add(new LayoutPath("path_touristcar_into", new[]
        {
            P(304.5, 68.5), P(236.4, 68.5), P(236.8, 54.3), P(179.1, 53.7), P(179.52, -53.5), P(193.88, -53.5),
        }));
        paths.Add(new LayoutPath("path_touristcar_out", new[] { P(197, -62), P(262, -62), P(262, -98), P(315, -98) }));
        // Out of the zoo round the south end of the gate house, across the forecourt to the stairs.
        paths.Add(new LayoutPath("path_touristwalk_out", new[]
        {
            ExitPoint, P(150, ExitZ), P(158, -40), P(163, -44), P(166, -46), UndergroundStairs,
        }));
        paths.Add(new LayoutPath("path_ship_into", new[] { P(150, 261), Dock }));
        paths.Add(new LayoutPath("path_ship_out", new[] { Dock, P(160, 140), P(185, 200), P(230, 261) }));
        // The ship's passengers walk down the pier walk (x 150) to the forecourt, and leave round the north end of the gate house.
        paths.Add(new LayoutPath("path_shiptouristwalk_into", new[] { P(150, 100), P(150, 60), P(150, 30), P(162, -2) }));
        paths.Add(new LayoutPath("path_shiptouristwalk_out", new[] { P(162, -2), P(150, 30), P(150, 45), P(150, 60), P(150, 100) }));
        paths.Add(new LayoutPath("path_advertlevisitorleave", new[]
        {
            P(128, -2), P(130, ShipExitZ), P(150, ShipExitZ), P(150, 45), P(150, 60), P(150, 100),
        }));
        paths.Add(new LayoutPath("path_touristwalk_into", new[] { P(172, -46), P(168, -30), P(166, -15), P(164, -6.5) }));
    }

    private static void BuildGroundParking(List<LayoutPath> paths)
    {
        // In on the south lane of the east road, then down the car park's west side to each aisle.
        paths.Add(new LayoutPath("path_touristcar_intoup1", new[] { P(304.5, 64), P(232, 64), P(232, 50), P(176.93, 50) }));
        paths.Add(new LayoutPath("path_touristcar_intoupline", GroundParkingInLine.ToArray()));
        paths.Add(new LayoutPath("path_tourist_intoupline", GroundParkingInLine.Select(p => new Vector3(GroundParkingObserveX, 0f, p.Z)).ToArray()));
        paths.Add(new LayoutPath("path_touristcar_outupline", GroundParkingInLine.Select(p => new Vector3(GroundParkingOutRoadX, 0f, p.Z)).ToArray()));
        paths.Add(new LayoutPath("path_touristcar_outline", new[] { P(218, -72), P(268, -72), P(268, -104), P(315, -104) }));
        paths.Add(new LayoutPath("path_touristwalk_ground", new[] { ExitPoint, P(166, ExitZ), P(166, -8) }));
    }

    /// <summary>The roads that cars drive with the right-angle follower (ground-parking paths are built from these).</summary>
    public static readonly IReadOnlyList<string> CarRoads = new[]
    {
        "path_touristcar_into", "path_touristcar_out", "path_touristcar_intoup1", "path_touristcar_outline",
    };
}

public static partial class ZooLayout
{
    /// <summary>The side of the aisle of each ground-parking group's spaces (the car park table's seat directions).</summary>
    public static readonly int[] GroundParkingSeatSide = { -1, 1, 1, -1, 1, -1, 1, -1 };

    /// <summary>Where the zoo camera starts: above the east side, looking west (the direction the zoo grows) and down at
    /// <see cref="CameraPitch"/>, so that a 540 x 960 window shows the car park at the bottom, the gates and the first
    /// group's enclosures whole between the main page's bars (the top 12% and the bottom 10%).</summary>
    public static readonly Vector3 CameraStart = new(273.8f, 150f, -12.5f);

    public const float CameraPitch = 44f;

    /// <summary>The camera's orthographic size at the start (the view's half height), also its widest zoom.</summary>
    public const float CameraSize = 90f;

    /// <summary>Ground units per pixel of pointer movement: the view's height over the reference window's height, so that
    /// the ground under the pointer follows it at the start zoom.</summary>
    public const float CameraDragSensitivity = 2f * CameraSize / 960f;

    /// <summary>Corners of the camera's movement area (camera positions): left down, left up, right up, right down. The
    /// "up" corners lie far west; the loader brings them in by the groups not yet placed, and each opened group moves
    /// them out again.</summary>
    public static readonly Vector3[] CameraAreaCorners =
    {
        new(300f, 0f, -25f), new(-125f, 0f, -25f), new(-125f, 0f, 40f), new(300f, 0f, 40f),
    };
}
