using System.Numerics;

namespace Quenby.Paths;

public static partial class ZooLayout
{
    /// <summary>The underground car park's stairs, where visitors of underground cars come up and go down.</summary>
    public static readonly Vector3 UndergroundStairs = P(168, -46);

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
        paths.Add(new LayoutPath("path_touristwalk_out", new[]
        {
            P(136, -30), P(146, -33), P(156, -36), P(162, -40), P(166, -44), UndergroundStairs,
        }));
        paths.Add(new LayoutPath("path_ship_into", new[] { P(150, 261), Dock }));
        paths.Add(new LayoutPath("path_ship_out", new[] { Dock, P(160, 140), P(185, 200), P(230, 261) }));
        paths.Add(new LayoutPath("path_shiptouristwalk_into", new[] { P(150, 100), P(156, 70), P(161, 30), P(162, -2) }));
        paths.Add(new LayoutPath("path_shiptouristwalk_out", new[] { P(162, -2), P(161, 20), P(158, 50), P(154, 80), P(150, 100) }));
        paths.Add(new LayoutPath("path_advertlevisitorleave", new[]
        {
            P(128, -2), P(134, 12), P(139, 30), P(144, 55), P(148, 80), P(150, 100),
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
        paths.Add(new LayoutPath("path_touristwalk_ground", new[] { P(134, -24), P(156, -29), P(166, -8) }));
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

    /// <summary>Where the zoo camera starts: above the east side, looking west (the direction the zoo grows) and down.</summary>
    public static readonly Vector3 CameraStart = new(206.4f, 114.9f, -6f);

    /// <summary>Corners of the camera's movement area (camera positions): left down, left up, right up, right down; the
    /// "up" corners lie at the far (west) end of the fully grown zoo.</summary>
    public static readonly Vector3[] CameraAreaCorners =
    {
        new(250f, 0f, -70f), new(-355f, 0f, -70f), new(-355f, 0f, 80f), new(250f, 0f, 80f),
    };
}
