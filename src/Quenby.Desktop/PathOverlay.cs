using System.Numerics;
using Quenby.Engine;
using Quenby.Paths;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quenby.Desktop;

/// <summary>Debug drawing of the zoo's paths and enclosure places over the frame: F3 toggles it. Command line
/// (<see cref="CommandLineOptions"/>): <c>--scene NAME</c> starts in that scene instead of the start scene, <c>--paths</c>
/// starts with the drawing on, <c>--overview</c> puts the camera above the whole zoo, looking straight down.</summary>
internal static class PathOverlay
{
    private static bool enabled;
    private static bool overview;
    private static bool placed;
    private static bool f3Held;

    /// <summary>The start of the program for these options.</summary>
    public static Action StartFor(DesktopOptions options, Action normalStart)
    {
        string? scene = options.Scene;
        enabled = options.Paths;
        overview = options.Overview;
        if (scene == null)
        {
            return normalStart;
        }

        return () =>
        {
            if (!SceneManager.LoadScene(scene))
            {
                Log.Error($"the scene '{scene}' could not be loaded");
            }
        };
    }

    /// <summary>Draws over the finished 3D frame; called by the host between the scene and the screenshot.</summary>
    public static void Draw()
    {
        bool f3 = Raylib.IsKeyDown(KeyboardKey.F3);
        if (f3 && !f3Held)
        {
            enabled = !enabled;
        }

        f3Held = f3;
        Engine.Camera? cam = Engine.Camera.main;
        if (cam == null)
        {
            return;
        }

        if (overview && !placed)
        {
            // The zoo grows up the screen: world -x is screen up.
            cam.transform.position = new Vector3(-67.5f, 400f, 77.5f);
            cam.transform.rotation = EngineMath.Euler(90f, -90f, 0f);
            cam.orthographic = true;
            cam.orthographicSize = 400f;
            placed = true;
        }

        if (!enabled)
        {
            return;
        }

        foreach (KeyValuePair<string, List<Vector3>> p in PathManager.GetInstance().paths)
        {
            RColor color = ColorOf(p.Key);
            List<Vector3> pts = p.Value;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                Raylib.DrawLineEx(ToScreen(cam, pts[i]), ToScreen(cam, pts[i + 1]), 1.5f, color);
            }

            if (p.Key.EndsWith("upline", StringComparison.Ordinal))
            {
                foreach (Vector3 v in pts)
                {
                    Raylib.DrawCircleV(ToScreen(cam, v), 2f, color);
                }
            }
        }

        foreach (EnclosurePoints e in ZooLayout.EnclosurePositions)
        {
            Dots(cam, e.VisitPos, new RColor(255, 255, 255, 255));
            Dots(cam, e.WaitPos, new RColor(255, 150, 40, 255));
            Dots(cam, e.AnimalPos, new RColor(200, 60, 200, 255));
        }
    }

    private static void Dots(Engine.Camera cam, IReadOnlyList<Vector3> points, RColor color)
    {
        for (int i = 0; i < points.Count; i++)
        {
            Raylib.DrawCircleV(ToScreen(cam, points[i]), 1.2f, color);
        }
    }

    private static RColor ColorOf(string name)
    {
        if (name.StartsWith("path_touristcar", StringComparison.Ordinal))
        {
            return new RColor(230, 40, 40, 255);
        }

        if (name.StartsWith("path_animal", StringComparison.Ordinal))
        {
            return new RColor(150, 70, 30, 255);
        }

        if (name.StartsWith("path_ship", StringComparison.Ordinal) && !name.Contains("tourist", StringComparison.Ordinal))
        {
            return new RColor(30, 60, 200, 255);
        }

        if (name.StartsWith("path_shuttle", StringComparison.Ordinal) || name.StartsWith("path_positive", StringComparison.Ordinal)
            || name.StartsWith("path_negative", StringComparison.Ordinal))
        {
            return new RColor(120, 120, 120, 255);
        }

        if (name.Length == "path_1000_1001".Length && char.IsDigit(name[5]) && char.IsDigit(name[10]))
        {
            return new RColor(250, 220, 40, 255);
        }

        return new RColor(40, 200, 230, 255);
    }

    /// <summary>Raylib's screen counts from the top left, the engine's from the bottom left.</summary>
    private static Vector2 ToScreen(Engine.Camera cam, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, Screen.height - s.Y);
    }
}
