using System.Collections;
using System.Numerics;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>The canvas a page's layout hangs under.</summary>
public enum UIType
{
    Normal = 0,
    Fixed = 1,
    PopUp = 2,
    Mask = 3,
    None = 4,
}

public enum UIMode
{
    DoNothing = 0,

    /// <summary>Scales open and closed; also the mode that puts a Normal page on the back stack.</summary>
    Tweened = 1,
}

/// <summary>Kept and printed; nothing acts on it.</summary>
public enum UICollider
{
    None = 0,
    Normal = 1,
    WithBg = 2,
}

public enum UITopMode
{
    None = 0,
    AddTop = 1,
}

public enum UIAlphaBackground
{
    None = 0,
    DoAlpha = 1,
}

public enum UITickedMode
{
    None = 0,
    PerFrame = 1,
}

/// <summary>Raised with the page's close detail when it hides.</summary>
public sealed class UIPageCloseEvent
{
    private readonly List<Action<int>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<int> listener) => listeners.Add(listener);

    public void RemoveListener(Action<int> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(int detail)
    {
        // A listener may add or remove listeners; the ones present when the event is raised hear it.
        foreach (Action<int> l in listeners.ToArray())
        {
            l(detail);
        }
    }
}

/// <summary>An event with an int and an object; the framework never raises it.</summary>
public sealed class UIPageActionEvent
{
    private readonly List<Action<int, object?>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<int, object?> listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(int action, object? data)
    {
        foreach (Action<int, object?> l in listeners.ToArray())
        {
            l(action, data);
        }
    }
}

/// <summary>The base of every page: one object per page class for the process, owning one layout loaded from
/// <see cref="uiPath"/> on the first show and hung under its layer's canvas. Closing deactivates the layout; the next
/// show reactivates it without loading it or setting it up again.</summary>
public abstract class UIPage : TickedPage
{
    private const string GameNamespace = "Quenby";

    public int id = -1;
    public UIType type;
    public UITopMode topmode = UITopMode.None;
    public UIMode mode;
    public UICollider collider;
    public UITickedMode tickedMode;
    public UIAlphaBackground alphaBackground = UIAlphaBackground.None;
    public string uiPath = string.Empty;
    public GameObject? gameObject;
    public Transform? transform;
    public bool isAsyncUI;
    public bool isActived;
    public object? m_data;
    public Image? bgImg;
    public Transform? m_ContentTrans;
    public int closeDetail = -1;
    public UIPageCloseEvent onClose = null!;
    public UIPageActionEvent onViewAction = null!;
    public Tween? tweenShowColor;
    public Tween? tweenHideColor;
    public Tween? tweenShowScale;
    public Tween? tweenShowScale1;
    public Tween? tweenHideScale;
    public Tween? tweenHideScale1;
    public int restrictTime;

    private bool asyncLoading;

    /// <summary>Events made, no name, no loader binding.</summary>
    protected UIPage()
    {
        onClose = new UIPageCloseEvent();
        onViewAction = new UIPageActionEvent();
    }

    protected UIPage(UIType type, UIMode mode, UICollider collider, UITickedMode tickedMode)
        : this()
    {
        name = PageKey(GetType());
        this.type = type;
        this.mode = mode;
        this.collider = collider;
        this.tickedMode = tickedMode;
        UIBind.Bind();
    }

    /// <summary>The registry key of a page class: its full name as the game's own names have it. The game's pages live in
    /// this program's namespaces (Quenby.*), which the key leaves off ("UIMainPage"); a page of another namespace keeps
    /// it ("LittleGame.StartPage").</summary>
    public static string PageKey(Type pageType)
    {
        string? ns = pageType.Namespace;
        bool ours = ns != null && (ns == GameNamespace || ns.StartsWith(GameNamespace + ".", StringComparison.Ordinal));
        return ours || ns == null ? pageType.Name : pageType.FullName ?? pageType.Name;
    }

    public override string ToString() =>
        ">Name:" + name + ",ID:" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",Type:" + type + ",ShowMode:" + mode + ",Collider:" + collider;

    /// <summary>Ticked pages override it; the base does nothing.</summary>
    public override void Tick(int deltaTimeMS)
    {
    }

    public bool isActive() => (GameObject.Alive(gameObject) && gameObject!.activeSelf) || isActived;

    /// <summary>Only a Normal page that animates belongs on the back stack.</summary>
    public bool CheckIfNeedBack() => type == UIType.Normal && mode != UIMode.DoNothing;

    // ----- lifecycle -----

    /// <summary>The synchronous show: the layout is loaded, anchored and set up the first time; then the page activates,
    /// refreshes and goes on the back stack if it belongs there.</summary>
    public void Show()
    {
        if (!GameObject.Alive(gameObject) && uiPath.Length > 0)
        {
            GameObject? template = PageMgr.delegateSyncLoadUI?.Invoke(uiPath);
            GameObject? copy = template != null ? GameObject.Instantiate(template) : null;
            if (copy == null)
            {
                Log.Error("[UI] Cant sync load your ui prefab.uiPath = " + uiPath);
                return;
            }

            AnchorUIGameObject(copy);
            Awake(copy);
            isAsyncUI = false;
            bgImg = transform!.Find("bg")?.gameObject.GetComponent<Image>();
            m_ContentTrans = transform.Find("Content");
        }

        Active();
        Refresh();
        PageMgr.PopNode(this);
    }

    /// <summary>The asynchronous show, as a routine hosted by the interface root.</summary>
    public void Show(Action? callback) => UIRoot.Instance.StartCoroutine(AsyncShow(callback));

    /// <summary>Loads the layout through the asynchronous hook (the synchronous one answers when none is bound), giving up
    /// after 10 s of real time; a late answer still shows the page.</summary>
    public IEnumerator AsyncShow(Action? callback)
    {
        if (GameObject.Alive(gameObject) || uiPath.Length == 0)
        {
            Active();
            Refresh();
            PageMgr.PopNode(this);
            callback?.Invoke();
            yield break;
        }

        asyncLoading = true;
        float start = Time.realtimeSinceStartup;
        void OnLoaded(GameObject? loaded) => FinishAsyncLoad(loaded, callback);
        if (PageMgr.delegateAsyncLoadUI != null)
        {
            PageMgr.delegateAsyncLoadUI(uiPath, OnLoaded);
        }
        else
        {
            OnLoaded(PageMgr.delegateSyncLoadUI?.Invoke(uiPath));
        }

        while (asyncLoading)
        {
            if (Time.realtimeSinceStartup - start >= 10f)
            {
                Log.Error("[UI] WTF async load your ui prefab timeout!");
                yield break;
            }

            yield return null;
        }
    }

    private void FinishAsyncLoad(GameObject? loaded, Action? callback)
    {
        GameObject? copy = loaded != null ? GameObject.Instantiate(loaded) : null;
        if (copy != null)
        {
            AnchorUIGameObject(copy);
            Awake(copy);
        }

        isAsyncUI = true;
        asyncLoading = false;
        Active();
        Refresh();
        PageMgr.PopNode(this);
        callback?.Invoke();
    }

    /// <summary>The one-time set-up, given the layout: the currency bar when asked for, and the request to be ticked.</summary>
    public virtual void Awake(GameObject go)
    {
        if (topmode == UITopMode.AddTop && transform != null)
        {
            GameObject? bar = Resources.Load("UIPrefab/UICurrency");
            if (bar != null)
            {
                GameObject.Instantiate(bar, transform);
            }
        }

        if (tickedMode == UITickedMode.PerFrame)
        {
            UIMessage_AddToTick.Send(this);
        }
    }

    /// <summary>Redraws from the model; empty in the base.</summary>
    public virtual void Refresh()
    {
    }

    /// <summary>Brings the layout to the top of its canvas and shows it (scaling it open in the tweened mode).</summary>
    public virtual void Active()
    {
        if (GameObject.Alive(gameObject))
        {
            gameObject!.transform.SetAsLastSibling();
            gameObject.SetActive(true);
        }

        isActived = true;
        Transform? animated = AnimatedTransform();
        if (alphaBackground == UIAlphaBackground.DoAlpha && bgImg != null)
        {
            tweenShowColor?.Kill();
            Image bg = bgImg;
            tweenShowColor = TweenRunner.To(0f, 1f, 0.28f, a => bg.color = bg.color.WithAlpha(a)).SetEase(Ease.Linear);
        }

        if (mode == UIMode.Tweened && animated != null)
        {
            tweenShowScale?.Kill();
            tweenShowScale1?.Kill();
            var big = new Vector3(1.15f, 1.15f, 1f);
            tweenShowScale = TweenRunner.To(Vector3.Zero, big, 0.12f, v => animated.localScale = v).SetEase(Ease.InOutSine)
                .OnComplete(() => tweenShowScale1 = TweenRunner.To(big, Vector3.One, 0.16f, v => animated.localScale = v).SetEase(Ease.InOutSine));
        }
    }

    /// <summary>Hides the layout, forgets the page data and raises the close event once, then drops its listeners.
    /// In the tweened mode the page scales closed first and counts as active until then.</summary>
    public virtual void Hide()
    {
        Transform? animated = AnimatedTransform();
        if (alphaBackground == UIAlphaBackground.DoAlpha && bgImg != null)
        {
            tweenHideColor?.Kill();
            Image bg = bgImg;
            tweenHideColor = TweenRunner.To(1f, 0f, 0.25f, a => bg.color = bg.color.WithAlpha(a)).SetEase(Ease.Linear);
        }

        if (mode != UIMode.Tweened || animated == null)
        {
            Deactivate();
            return;
        }

        tweenHideScale?.Kill();
        tweenHideScale1?.Kill();
        var big = new Vector3(1.15f, 1.15f, 1f);
        tweenHideScale = TweenRunner.To(Vector3.One, big, 0.08f, v => animated.localScale = v).SetEase(Ease.InSine)
            .OnComplete(() => tweenHideScale1 = TweenRunner.To(big, new Vector3(0f, 0f, 1f), 0.17f, v => animated.localScale = v)
                .SetEase(Ease.InOutSine).OnComplete(Deactivate));
    }

    private void Deactivate()
    {
        if (GameObject.Alive(gameObject))
        {
            gameObject!.SetActive(false);
        }

        m_data = null;
        isActived = false;
        InvokeCloseAndRemoveAllListeners();
    }

    private Transform? AnimatedTransform() => m_ContentTrans ?? transform?.Find("Content") ?? transform;

    public void InvokeCloseAndRemoveAllListeners()
    {
        onClose.Invoke(closeDetail);
        onViewAction.RemoveAllListeners();
        onClose.RemoveAllListeners();
    }

    /// <summary>Hangs a fresh layout under its layer's canvas, keeping the placement the template gave it.</summary>
    public void AnchorUIGameObject(GameObject? ui)
    {
        if (ui == null)
        {
            return;
        }

        gameObject = ui;
        transform = ui.transform;
        RectTransform? rect = ui.GetComponent<RectTransform>();
        Vector2 anchored = rect?.anchoredPosition ?? Vector2.Zero;
        Vector2 size = rect?.sizeDelta ?? Vector2.Zero;
        Vector3 local = ui.transform.localPosition;
        Vector3 scale = ui.transform.localScale;
        Transform? parent = type switch
        {
            UIType.Normal => UIRoot.Instance.normalRoot,
            UIType.Fixed => UIRoot.Instance.fixedRoot,
            UIType.PopUp => UIRoot.Instance.popupRoot,
            UIType.Mask => UIRoot.Instance.maskRoot,
            _ => null,
        };
        if (parent != null)
        {
            ui.transform.SetParent(parent, false);
        }

        if (rect != null)
        {
            rect.anchoredPosition = anchored;
            rect.sizeDelta = size;
        }
        else
        {
            ui.transform.localPosition = local;
        }

        ui.transform.localScale = scale;
    }

    // ----- helpers for page classes; paths are '/'-separated names below the page's transform -----

    /// <summary>The T on the child at the path; a missing child logs the path as a warning.</summary>
    public T? RegistCompent<T>(string path) where T : class => FindLogged(path)?.gameObject.GetComponent<T>();

    /// <summary>Adds a new T to the child at the path (the first argument is not used).</summary>
    public T? AddCompentInChildren<T>(T? t, string path) where T : Component, new()
    {
        Transform? child = transform?.Find(path);
        return child?.gameObject.AddComponent<T>();
    }

    /// <summary>Binds one click listener to the button at the path: the handler with the button object's name, the click
    /// scale animation when asked, then the button sound.</summary>
    public Button? RegistBtnAndClick(string path, Action<string> onClick, bool isScaleAnim = true) =>
        FindLogged(path) is { } child ? RegistBtnAndClick(child, onClick, isScaleAnim) : null;

    /// <summary>The child at the path below the layout; nothing without a layout, a warning with the path when it is missing.</summary>
    private Transform? FindLogged(string path)
    {
        if (transform == null)
        {
            return null;
        }

        Transform? child = transform.Find(path);
        if (child == null)
        {
            Log.Warning(path);
        }

        return child;
    }

    public Button? RegistBtnAndClick(Transform go, Action<string> onClick, bool isScaleAnim = true)
    {
        if (transform == null)
        {
            return null;
        }

        Button? button = go.gameObject.GetComponent<Button>();
        if (button == null)
        {
            return null;
        }

        GameObject target = go.gameObject;
        button.onClick.AddListener(() =>
        {
            onClick(target.name);
            if (isScaleAnim)
            {
                BtnScaleAnim(target, 1.1f, 0.95f);
            }

            PageMgr.PlayButtonSound();
        });
        return button;
    }

    /// <summary>The click animation: from 1 up to <paramref name="bigScale"/> and down to <paramref name="smallScale"/>,
    /// 0.1 s each, then back to 1.</summary>
    public static void BtnScaleAnim(GameObject go, float bigScale, float smallScale)
    {
        Transform t = go.transform;
        t.localScale = Vector3.One;
        TweenRunner.To(Vector3.One, new Vector3(bigScale), 0.1f, v => t.localScale = v).SetEase(Ease.InSine).SetTarget(t)
            .OnComplete(() => TweenRunner.To(new Vector3(bigScale), new Vector3(smallScale), 0.1f, v => t.localScale = v)
                .SetEase(Ease.InSine).SetTarget(t).OnComplete(() => t.localScale = Vector3.One));
    }

    /// <summary>Shows "ButtonBg_1" and enables the button when clickable, else shows "ButtonBg_2" and disables it.</summary>
    public static void SwitchButtonUnclickable(Button button, bool isBool)
    {
        Transform t = button.transform;
        SetChildActive(t, "ButtonBg_1", isBool);
        SetChildActive(t, "ButtonBg_2", !isBool);
        button.enabled = isBool;
    }

    private static void SetChildActive(Transform t, string child, bool active)
    {
        Transform? c = t.Find(child);
        if (c == null)
        {
            Log.Warning(child);
            return;
        }

        c.gameObject.SetActive(active);
    }

    /// <summary>Translates every text under the transform that begins with "#".</summary>
    public static void GetTransPrefabAllTextShow(Transform transform, bool includeInactive)
    {
        List<Text> texts = transform.gameObject.GetComponentsInChildren<Text>(includeInactive);
        foreach (Text t in texts)
        {
            if (t.text.Length > 0 && t.text[0] == '#')
            {
                GetTransPrefabText(t);
            }
        }
    }

    /// <summary>Replaces the text by the translation of the key after its first character; an unknown key leaves it empty.</summary>
    public static string GetTransPrefabText(Text text)
    {
        string key = text.text.Length > 0 ? text.text[1..] : string.Empty;
        string value = GetL10NString(key);
        text.text = value;
        return value;
    }

    public static string GetL10NString(string key) => GlobalDataManager.GetInstance().i18n?.GetL10N(key) ?? string.Empty;

    /// <summary>number / number1 to three decimals, halves away from zero.</summary>
    public static float AddPercentage(int number, int number1) =>
        (float)Math.Round((decimal)number / number1, 3, MidpointRounding.AwayFromZero);

    /// <summary>False while repeats are still to be ignored (counting them down), then true.</summary>
    public bool RestrictLongPressTime()
    {
        if (restrictTime <= 0)
        {
            restrictTime = 0;
            return true;
        }

        restrictTime--;
        return false;
    }

    /// <summary>A hook for a button effect; pages call it, it shows nothing.</summary>
    public void UIButtonEffectSimplePlayer(Transform transform)
    {
    }
}
