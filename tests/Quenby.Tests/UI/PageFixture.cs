using System.Numerics;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace Quenby.Tests.UI;

/// <summary>Screen points of interface nodes and taps on them, for tests that drive pages with a synthetic pointer.</summary>
public static class UiInput
{
    /// <summary>The centre of a node, in screen pixels from the bottom left.</summary>
    public static Vector2 CentreOf(Transform node)
    {
        CanvasLayout.Refresh();
        RectTransform rt = node.gameObject.GetComponent<RectTransform>()!;
        Canvas canvas = rt.canvas!;
        return canvas.CanvasToScreen(rt.LocalToCanvas(rt.rect.center));
    }

    public static void Press(HeadlessHost host, Vector2 p)
    {
        host.SetPointer(p);
        host.SetButton(0, true);
        host.Step();
    }

    public static void Release(HeadlessHost host, Vector2 p)
    {
        host.SetPointer(p);
        host.SetButton(0, false);
        host.Step();
    }

    public static void Tap(HeadlessHost host, Transform node)
    {
        Vector2 p = CentreOf(node);
        Press(host, p);
        Release(host, p);
    }
}

/// <summary>A headless host for page tests: no page, no interface root, English texts, and page layouts that the test
/// builds in code and hands to the page manager's loader by path.</summary>
public sealed class PageWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Dictionary<string, GameObject> Layouts = new(StringComparer.OrdinalIgnoreCase);
    public readonly List<string> Loads = new();

    public PageWorld(int width = 720, int height = 1280, bool realLayouts = false)
    {
        Reset();
        Host = new HeadlessHost();
        Host.SetScreenSize(width, height);
        GlobalDataManager.GetInstance().i18n = new I18N();
        if (!realLayouts)
        {
            UIBind.isBind = true;
            PageMgr.delegateSyncLoadUI = Load;
        }
    }

    /// <summary>A layout template: a root object outside every canvas standing for a loaded template.</summary>
    public GameObject Layout(string path, string rootName)
    {
        var root = new GameObject(rootName);
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        Layouts[path] = root;
        return root;
    }

    public static GameObject Child(GameObject parent, string name, float x = 0f, float y = 0f, float w = 100f, float h = 100f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go;
    }

    public static Text Label(GameObject parent, string name, string text)
    {
        Text t = Child(parent, name).AddComponent<Text>();
        t.text = text;
        return t;
    }

    public static Button Button(GameObject parent, string name, float x, float y, float w = 200f, float h = 80f)
    {
        GameObject go = Child(parent, name, x, y, w, h);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    private GameObject? Load(string path)
    {
        Loads.Add(path);
        return Layouts.TryGetValue(path, out GameObject? go) ? go : null;
    }

    public static void Reset()
    {
        PageMgr.Reset();
        PageMgr.playSound = null;
    }

    public void Dispose()
    {
        Host.Dispose();
        Reset();
        Vantra.Common.Singleton<GlobalDataManager>.DestroyInstance();
    }
}
