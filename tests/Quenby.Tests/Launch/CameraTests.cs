using System.Numerics;
using Game.MessageCenter;
using Quenby.Engine;
using Quenby.Engine.Gestures;
using Quenby.Launch;
using Vantra;

namespace Quenby.Tests.Launch;

public class CameraTests
{
    // A flat test area: camera positions with x in [-10, 10] and z in [-20, 20] (x grows towards the left-down corner).
    private static ZooCamera MakeCamera(HeadlessHost host, DragType type)
    {
        LaunchWorld.ResetProcess();
        host.SetScreenSize(540, 960);
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(0f, 30f, 0f);
        go.transform.eulerAngles = new Vector3(90f, 0f, 0f); // straight down: screen right is +x, screen up is +z
        go.AddComponent<Camera>().orthographicSize = 20f;
        go.AddComponent<DragRecognizer>();
        go.AddComponent<PinchRecognizer>();
        ZooCamera cam = go.AddComponent<ZooCamera>();
        cam.dragType = type;
        cam.editorInitPos = new Vector3(0f, 30f, 0f);
        cam.editorCamLeftDownPos = new Vector3(10f, 0f, -20f);
        cam.editorCamLeftUpPos = new Vector3(-10f, 0f, -20f);
        cam.editorCamRightUpPos = new Vector3(-10f, 0f, 20f);
        cam.editorCamRightDownPos = new Vector3(10f, 0f, 20f);
        host.Step();
        // The zoo has loaded: every group is open, so the far corners stay where they are.
        ZooGameLoader.GetInstance().loadGroup.AddRange(Enumerable.Range(1, global::Config.globalConfig.getInstace().InitMaxGroupNum));
        MessageManager.GetInstance().Send((int)GameMessageDefine.LoadZooSceneFinished, true);
        MessageManager.GetInstance().Tick();
        return cam;
    }

    private static void Drag(HeadlessHost host, Vector2 from, Vector2 by, int steps)
    {
        host.SetPointer(from);
        host.SetButton(0, true);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.SetPointer(from + by * (i / (float)steps));
            host.Step();
        }

        host.SetButton(0, false);
        host.Step();
    }

    [Fact]
    public void TheZooCameraStartsAtItsPlaceAtTheWidestView()
    {
        using var host = new HeadlessHost();
        ZooCamera cam = MakeCamera(host, DragType.Normal);
        Assert.Equal(new Vector3(0f, 30f, 0f), cam.transform.position);
        Assert.Equal(cam.maxOrthographicSize, cam.GetCamera().orthographicSize);
        Assert.Equal(4, cam.cameraArea.Count);
    }

    [Fact]
    public void ADragInsideTheAreaMovesTheCameraAgainstTheFinger()
    {
        using var host = new HeadlessHost();
        ZooCamera cam = MakeCamera(host, DragType.Normal);
        // 200 px to the right in steps of 20: the first step starts the drag, the other 180 px move it; at 0.02 units a
        // pixel the camera goes 3.6 units the other way, so the ground follows the finger.
        Drag(host, new Vector2(100f, 400f), new Vector2(200f, 0f), 10);
        Vector3 p = cam.transform.position;
        Assert.Equal(-3.6f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        Assert.Equal(30f, p.Y, 3);
    }

    [Fact]
    public void ANormalDragLeavingTheAreaStopsOnItsBorder()
    {
        using var host = new HeadlessHost();
        ZooCamera cam = MakeCamera(host, DragType.Normal);
        // 1500 px right would take the camera 30 units to x -30, well past the border at -10.
        Drag(host, new Vector2(20f, 400f), new Vector2(500f, 0f), 5);
        Drag(host, new Vector2(20f, 400f), new Vector2(500f, 0f), 5);
        Drag(host, new Vector2(20f, 400f), new Vector2(500f, 0f), 5);
        Vector3 p = cam.transform.position;
        Assert.True(p.X >= -10.01f && p.X <= -9f, $"camera x {p.X} should rest on the border");
        Assert.True(cam.CouldMoveTo(new Vector2(p.X + 0.05f, p.Z)));
    }

    [Theory]
    [InlineData(500f, -500f, -10f, 20f)]
    [InlineData(-500f, 500f, 10f, -20f)]
    [InlineData(500f, 500f, -10f, -20f)]
    [InlineData(-500f, -500f, 10f, 20f)]
    public void ANormalDragPastACornerStopsOnTheCorner(float byX, float byY, float cornerX, float cornerZ)
    {
        using var host = new HeadlessHost();
        ZooCamera cam = MakeCamera(host, DragType.Normal);
        // Each drag would take the camera 10 units across and 10 along the area; held on the border it slides along it
        // to the corner, where the nearest point of the edges' lines lies outside the area.
        for (int i = 0; i < 16; i++)
        {
            Drag(host, new Vector2(270f, 480f), new Vector2(byX, byY), 5);
        }

        Vector3 p = cam.transform.position;
        Assert.True(MathF.Abs(p.X - cornerX) < 0.01f && MathF.Abs(p.Z - cornerZ) < 0.01f, $"camera at {p}, the corner is ({cornerX}, {cornerZ})");
    }

    [Fact]
    public void ANormalPlusDragIntoTheBorderDoesNotCrossIt()
    {
        using var host = new HeadlessHost();
        ZooCamera cam = MakeCamera(host, DragType.NormalPlus);
        for (int i = 0; i < 4; i++)
        {
            Drag(host, new Vector2(20f, 400f), new Vector2(500f, 0f), 5);
            host.RunFrames(20);
        }

        Vector3 p = cam.transform.position;
        Assert.True(cam.CouldMoveTo(new Vector2(p.X, p.Z)), $"camera at {p} left its area");
    }

    [Fact]
    public void PinchStepsThatWouldLeaveTheZoomRangeAreDropped()
    {
        using var host = new HeadlessHost();
        ZooCamera cam = MakeCamera(host, DragType.Normal);
        Camera c = cam.GetCamera();
        Assert.Equal(65f, c.orthographicSize);

        // Wider than 65 is refused whole.
        host.Scroll(-3f);
        host.Step();
        host.Step();
        Assert.Equal(65f, c.orthographicSize);

        // One notch in: 120 px at 96 dpi = 3.175 cm, times 0.6 = 1.905 smaller.
        host.Scroll(1f);
        host.Step();
        host.Step();
        Assert.Equal(65f - 1.905f, c.orthographicSize, 3);

        // A big step that would pass the closest view (10) is dropped.
        c.orthographicSize = 11f;
        host.Scroll(1f);
        host.Step();
        host.Step();
        Assert.Equal(11f, c.orthographicSize);
    }

    [Fact]
    public void PointAtScreenUpCenterKeepsAPointAlreadyThereInPlace()
    {
        using var host = new HeadlessHost();
        ZooCamera cam = MakeCamera(host, DragType.Normal);
        Camera c = cam.GetCamera();
        Ray ray = c.ScreenPointToRay(new Vector2(540 / 2, 0.75f * 960));
        Vector3 ground = Math_F.GetIntersectWithLineAndGround(ray.origin, ray.direction);
        Vector3 before = cam.transform.position;
        cam.PointAtScreenUpCenter(ground);
        Assert.True(Vector3.Distance(before, cam.transform.position) < 1e-3f);

        cam.PointAtScreenUpCenter(ground + new Vector3(2f, 0f, 3f));
        Assert.True(Vector3.Distance(before + new Vector3(2f, 0f, 3f), cam.transform.position) < 1e-3f);
    }

    /// <summary>The zoo scene's own camera after the zoo has loaded with its first two groups.</summary>
    private static ZooCamera SceneCamera(HeadlessHost host)
    {
        LaunchWorld.ResetProcess();
        host.SetScreenSize(540, 960);
        Assert.True(SceneManager.LoadScene(Quenby.Paths.ZooSceneAsset.SceneName));
        host.Step();
        ZooCamera cam = GameObject.Find("Camera")!.GetComponent<ZooCamera>()!;
        ZooGameLoader.GetInstance().loadGroup.AddRange(new[] { 1, 2 });
        MessageManager.GetInstance().Send((int)GameMessageDefine.LoadZooSceneFinished, true);
        MessageManager.GetInstance().Tick();
        return cam;
    }

    private static Vector3 GroundUnder(Camera c, Vector2 screen)
    {
        Ray ray = c.ScreenPointToRay(screen);
        return Math_F.GetIntersectWithLineAndGround(ray.origin, ray.direction);
    }

    public static TheoryData<float, float> DragMoves => new()
    {
        { -150f, 0f },  // across the screen
        { 0f, -200f },  // down the screen, along the zoo
        { -120f, -160f },
    };

    [Theory]
    [MemberData(nameof(DragMoves))]
    public void AtTheStartZoomTheGroundUnderThePointerStaysUnderIt(float dx, float dy)
    {
        using var host = new HeadlessHost();
        ZooCamera cam = SceneCamera(host);
        Camera c = cam.GetCamera();
        Assert.Equal(cam.maxOrthographicSize, c.orthographicSize);

        // The drag starts on its first step; from there on the ground point first under the pointer must follow it.
        var from = new Vector2(300f, 600f);
        var by = new Vector2(dx, dy);
        const int steps = 10;
        host.SetPointer(from);
        host.SetButton(0, true);
        host.Step();
        Vector2 first = from + by / steps;
        host.SetPointer(first);
        host.Step();
        Vector3 grabbed = GroundUnder(c, first);
        for (int i = 2; i <= steps; i++)
        {
            host.SetPointer(from + by * (i / (float)steps));
            host.Step();
        }

        Vector3 under = GroundUnder(c, from + by);
        host.SetButton(0, false);
        host.Step();
        Assert.True(Vector3.Distance(grabbed, under) < 0.05f, $"the ground point {grabbed} is now {Vector3.Distance(grabbed, under):0.00} units from the pointer");
        Assert.NotEqual(Quenby.Paths.ZooLayout.CameraStart, cam.transform.position);
    }

    /// <summary>Ground boxes (x from, x to, z from, z to, height) that a new game's start view must show whole.</summary>
    public static TheoryData<string, float, float, float, float, float> StartViewParts => new()
    {
        // The enclosures' fences (centre +- 18 in x, +- 16 in z) and the closed look's sign above their middle.
        { "first enclosure", 56.4f - 18f, 56.4f + 18f, -40.8f - 16f, -40.8f + 16f, 2f },
        { "second enclosure", 51.39f - 18f, 51.39f + 18f, 14.85f - 16f, 14.85f + 16f, 7f },
        { "gate house roof", 137f, 143f, -30f, 12f, 6f },
        // The ground car park's first two groups, from the in road to the out road.
        { "car park", 175f, 220f, -14f, 14f, 3f },
    };

    [Theory]
    [MemberData(nameof(StartViewParts))]
    public void TheStartViewShowsThePartWholeBetweenTheMainPagesBars(string part, float x0, float x1, float z0, float z1, float height)
    {
        using var host = new HeadlessHost();
        Camera c = SceneCamera(host).GetCamera();
        // The main page's money bar covers the top 12% of the 960-pixel window, its button row the bottom 10%.
        foreach (float x in new[] { x0, x1 })
        {
            foreach (float z in new[] { z0, z1 })
            {
                foreach (float y in new[] { 0f, height })
                {
                    Vector3 s = c.WorldToScreenPoint(new Vector3(x, y, z));
                    Assert.True(s.X >= 0f && s.X <= 540f && s.Y >= 96f && s.Y <= 960f - 115f, $"{part}: ({x}, {y}, {z}) is seen at {s}");
                }
            }
        }
    }

    /// <summary>True when some camera place the area allows, at the start height and zoom, shows the fence box whole.</summary>
    private static bool CanShowWhole(ZooCamera cam, float x0, float x1, float z0, float z1)
    {
        Camera c = cam.GetCamera();
        Vector3 start = cam.transform.position;
        for (float x = start.X; x > start.X - 600f; x -= 2f)
        {
            for (float z = start.Z - 60f; z <= start.Z + 60f; z += 2f)
            {
                if (!cam.CouldMoveTo(new Vector2(x, z)))
                {
                    continue;
                }

                cam.transform.position = new Vector3(x, start.Y, z);
                bool whole = new[] { x0, x1 }.All(px => new[] { z0, z1 }.All(pz =>
                {
                    Vector3 s = c.WorldToScreenPoint(new Vector3(px, 2f, pz));
                    return s.X >= 0f && s.X <= 540f && s.Y >= 96f && s.Y <= 960f - 115f;
                }));
                if (whole)
                {
                    cam.transform.position = start;
                    return true;
                }
            }
        }

        cam.transform.position = start;
        return false;
    }

    [Fact]
    public void EnclosuresOfTheNextGroupComeIntoReachWhenTheAreaGrows()
    {
        using var host = new HeadlessHost();
        ZooCamera cam = SceneCamera(host);
        // Fence boxes (centre +- 18, +- 16) of the second group's enclosures 1004 and 1005 and the third group's 1012.
        (float, float, float, float) Box(float x, float z) => (x - 18f, x + 18f, z - 16f, z + 16f);
        var second = new[] { Box(0.2f, -33.4f), Box(1f, 58.2f) };
        var third = Box(-52.79998f, 3.4f);
        foreach (var (x0, x1, z0, z1) in second)
        {
            Assert.True(CanShowWhole(cam, x0, x1, z0, z1), $"the enclosure at x {x0 + 18f} cannot be brought into view");
        }

        Assert.False(CanShowWhole(cam, third.Item1, third.Item2, third.Item3, third.Item4), "the third group is in reach before it is placed");

        // Opening the second group's last enclosure places the third group and moves the far edge out by its length.
        BroadcastOpenNewLittleZoo.Send(1005, true, 3, new List<int> { 1011, 1012, 1013 });
        MessageManager.GetInstance().Tick();
        Assert.True(CanShowWhole(cam, third.Item1, third.Item2, third.Item3, third.Item4), "the third group stays out of reach once placed");
    }
}
