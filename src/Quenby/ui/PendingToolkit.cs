/*
 * Builds page layouts from resource templates and gives pages lookups, label translation and a
 * close event. BuildLayout prepares the canvas and event system, then clones the template at
 * uiPath. The Regist helpers search under the resulting transform, so they find nothing until the
 * layout exists. Hide raises onClose with closeDetail. The prompt class here only records its
 * texts in a list.
 */
using Quenby.Data;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI.Pending;

// Interim page helpers, replaced by the page base once it is merged.

public static class PromptText
{
    public static readonly List<string> shown = new();

    public static void CreatePromptTextPure(string text) => shown.Add(text);

    public static void CreatePromptText(string key) => shown.Add(PendingPage.GetL10NString(key));
}

public sealed class UIPageCloseEvent
{
    private readonly List<Action<int>> listeners = new();

    public void AddListener(Action<int> a) => listeners.Add(a);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(int v)
    {
        // Iterates over a copy, since a listener that adds or removes listeners would otherwise
        // break the enumeration; one added during the call is not run in it.
        foreach (Action<int> a in listeners.ToArray())
        {
            a(v);
        }
    }
}

/// <summary>The page helpers the pages bind their layouts with.</summary>
public abstract class PendingPage : UIPage
{
    public readonly UIPageCloseEvent onClose = new();
    public int closeDetail = -1;

    protected PendingPage(UIType type, UIMode mode, UICollider collider, UITickedMode tickedMode)
        : base(type, mode, collider, tickedMode)
    {
    }

    public Transform? transform => gameObject?.transform;

    protected override GameObject BuildLayout(Transform canvas)
    {
        // The scaler marks a prepared canvas: when it is present, the other two components are not
        // added either, so a later page on the same canvas adds nothing twice.
        if (canvas.gameObject.GetComponent<CanvasScaler>() == null)
        {
            canvas.gameObject.AddComponent<CanvasScaler>();
            canvas.gameObject.AddComponent<GraphicRaycaster>();
            canvas.gameObject.AddComponent<RectTransform>();
        }

        if (EventSystem.current == null)
        {
            var es = new GameObject("EventSystem");
            GameObject.DontDestroyOnLoad(es);
            es.AddComponent<EventSystem>();
        }

        GameObject? template = Resources.Load(uiPath);
        if (template == null)
        {
            Log.Error("[UI] Cant sync load your ui prefab.uiPath = " + uiPath);
            return base.BuildLayout(canvas);
        }

        return GameObject.Instantiate(template, canvas);
    }

    /// <summary>
    /// The page is hidden before the listeners run, and they are cleared afterwards, so a
    /// subscription lasts for one close; one added from inside a listener is cleared without having
    /// run.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        onClose.Invoke(closeDetail);
        onClose.RemoveAllListeners();
    }

    public T? RegistCompent<T>(string path) where T : Component
    {
        Transform? t = transform?.Find(path);
        // A missing node is logged only when the layout exists; without a layout the result is a
        // silent null.
        if (transform != null && t == null)
        {
            Log.Warning(path);
        }

        return t?.gameObject.GetComponent<T>();
    }

    public Button? RegistBtnAndClick(string path, Action<string> onClick, bool isScaleAnim)
    {
        Transform? t = transform?.Find(path);
        if (transform != null && t == null)
        {
            Log.Warning(path);
        }

        Button? b = t?.gameObject.GetComponent<Button>();
        // Read once at registration, so the handler keeps getting this name even if the node is
        // renamed later.
        string n = t?.gameObject.name ?? string.Empty;
        b?.onClick.AddListener(() =>
        {
            onClick(n);
            PageMgr.PlayButtonSound();
        });
        return b;
    }

    public static void SwitchButtonUnclickable(Button button, bool isBool)
    {
        button.transform.Find("ButtonBg_1")!.gameObject.SetActive(isBool);
        button.transform.Find("ButtonBg_2")!.gameObject.SetActive(!isBool);
        button.enabled = isBool;
    }

    public static void GetTransPrefabAllTextShow(Transform root, bool includeInactive)
    {
        var texts = new List<Text>();
        root.gameObject.GetComponentsInChildren(includeInactive, texts);
        foreach (Text t in texts)
        {
            // A label "#abc" becomes the translation of "abc"; other text, empty included, is left
            // alone.
            if (t.text.Length > 0 && t.text[0] == '#')
            {
                t.text = GetL10NString(t.text[1..]);
            }
        }
    }

    public static string GetL10NString(string key) => GlobalDataManager.GetInstance().i18n?.GetL10N(key) ?? string.Empty;
}
