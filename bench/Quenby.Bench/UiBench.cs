/*
 * Measures the canvas toolkit without a window and prints a cost line for each case. Run builds
 * one page through BuildPage, lets a HeadlessHost settle it, and hands each case to Time, which
 * warms the body up, repeats it and reports microseconds and allocated bytes per call. The cases
 * share one page and host, so each starts from the scroll position, pointer and button state the
 * one before it left; that is why the button is released and frames are run between them.
 */
using System.Diagnostics;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Bench;

/// <summary>The canvas toolkit over a page of a few hundred nodes (a scroll list of rows, each a panel with an icon,
/// two texts and a button): the layout pass (steady and after a scroll), hit tests, event dispatch, and the bytes
/// allocated per frame.</summary>
public static class UiBench
{
    private const int Rows = 60;

    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        host.SetScreenSize(720, 1280);
        (ScrollRect list, int nodes) = BuildPage();
        host.RunFrames(10);
        Console.WriteLine($"page: {nodes} nodes, {Canvas.rootCanvasesInOrder[0].graphicsInOrder.Count} graphics");

        const int n = 20_000;
        Time("layout pass, nothing changed", n, () => CanvasLayout.Run(), out _);
        Console.WriteLine($"  nodes walked {CanvasLayout.lastWalkedCount}, placed again {CanvasLayout.lastRelaidCount}");
        float y = 0f;
        Time("layout pass after a scroll of the list", n, () =>
        {
            // Runs 3, 6 and so on to 3003, then back to 0, so each pass gets an offset different
            // from the last and stays inside the content's 7800 units.
            y = y > 3000f ? 0f : y + 3f;
            list.content!.anchoredPosition = new Vector2(0f, y);
            CanvasLayout.Run();
        }, out _);
        Console.WriteLine($"  nodes walked {CanvasLayout.lastWalkedCount}, placed again {CanvasLayout.lastRelaidCount}");

        var points = new Vector2[64];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(40 + (i * 97) % 640, 60 + (i * 331) % 1160);
        }

        int k = 0;
        // Masking with 63 wraps the index over the 64 points; this works just because the length
        // is a power of two.
        Time("hit test (IsPointerOverUI)", n * 5, () => EventSystem.IsPointerOverUI(points[k++ & 63]), out _);

        // Whole frames: the pointer sweeping over the rows (hover enter and exit), then taps, then drags of the list.
        host.SetPointer(points[0]);
        host.RunFrames(10);
        int f = 0;
        Time("frame with the pointer moving over the rows", n, () =>
        {
            host.SetPointer(new Vector2(360, 200 + (f++ % 900)));
            host.Step();
        }, out double moving);
        int t = 0;
        Time("frame with a tap every other frame", n, () =>
        {
            host.SetPointer(new Vector2(560, 600));
            host.SetButton(0, (t++ & 1) == 0);
            host.Step();
        }, out double taps);
        host.SetButton(0, false);
        host.RunFrames(5);
        int d = 0;
        Time("frame of a list drag (press, 20 moves, release)", n, () =>
        {
            // A cycle is 22 frames: phases 0 to 20 hold the button while y climbs from 400 to 640,
            // and phase 21 releases it at 652.
            int phase = d++ % 22;
            host.SetPointer(new Vector2(200, 400 + phase * 12));
            host.SetButton(0, phase < 21);
            host.Step();
        }, out double drags);
        // With warm-up the drag body ran 20,200 times and stopped at phase 3, button down; without
        // this release the steady case would measure a held drag.
        host.SetButton(0, false);
        host.RunFrames(200);
        Time("steady frame (pointer still, nothing changing)", n, () => host.Step(), out double steady);
        Console.WriteLine($"bytes allocated per frame: steady {steady:F1}, pointer moving {moving:F1}, taps {taps:F1}, drags {drags:F1}");
    }

    private static void Time(string label, int count, Action body, out double bytesPerCall)
    {
        // These calls let first-time work such as JIT compilation happen before measuring. They
        // also advance the counters the bodies capture, so the measured part of a case starts at
        // call 201.
        for (int i = 0; i < 200; i++)
        {
            body();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            body();
        }

        sw.Stop();
        // The counter covers this thread alone, so allocations made on others do not show. 480,000
        // bytes over 20,000 calls print as 24.0.
        bytesPerCall = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
        Console.WriteLine($"{label}: {sw.Elapsed.TotalMilliseconds * 1000.0 / count:F2} us ({bytesPerCall:F1} bytes)");
    }

    private static (ScrollRect list, int nodes) BuildPage()
    {
        int nodes = 0;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();

        RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            nodes++;
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            RectTransform rt = go.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = anchor;
            rt.sizeDelta = size;
            rt.anchoredPosition = pos;
            return rt;
        }

        RectTransform view = Node(canvasGo.transform, "View", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 1200));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        RectTransform content = Node(view.transform, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(660, Rows * 130));
        // Node placed the content with its default pivot; hanging it from its top edge makes
        // anchored y the scroll distance, with 0 showing the first row.
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        ScrollRect list = view.gameObject.AddComponent<ScrollRect>();
        list.content = content;
        list.horizontal = false;
        for (int i = 0; i < Rows; i++)
        {
            // Rows are 120 high and 130 apart; the last one lies at -65 - 59 * 130 = -7735, inside
            // the content's 7800.
            RectTransform row = Node(content.transform, "Row" + i, new Vector2(0.5f, 1f), new Vector2(0, -65 - i * 130), new Vector2(640, 120));
            row.gameObject.AddComponent<Image>();
            Node(row.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(100, 100)).gameObject.AddComponent<Image>();
            Text title = Node(row.transform, "Title", new Vector2(0.5f, 0.5f), new Vector2(-40, 25), new Vector2(300, 40)).gameObject.AddComponent<Text>();
            title.text = "Row " + i;
            title.raycastTarget = false;
            Text value = Node(row.transform, "Value", new Vector2(0.5f, 0.5f), new Vector2(-40, -25), new Vector2(300, 40)).gameObject.AddComponent<Text>();
            value.text = "+" + (i * 17);
            value.raycastTarget = false;
            RectTransform button = Node(row.transform, "Button", new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(160, 80));
            button.gameObject.AddComponent<Image>();
            button.gameObject.AddComponent<Button>().onClick.AddListener(static () => { });
        }

        // Node counted the view, the content and 5 for each of 60 rows, 302 together; the canvas
        // object, made without Node, brings it to 303.
        return (list, nodes + 1);
    }
}
