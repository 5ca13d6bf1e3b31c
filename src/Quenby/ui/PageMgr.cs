using Quenby.Engine;
using Quenby.Launch;

namespace Quenby.UI;

/// <summary>What the page manager needs of the scene-tap router: the page it opened from the scene.</summary>
public interface ISceneTapRouter
{
    UIPage? iPage { get; set; }
}

/// <summary>The registry and switchboard of pages: the single page object of each page class, made on the first show
/// and kept for the process under its key (<see cref="UIPage.PageKey"/>), enumerated in first-shown order; the back
/// stack; the layout loading hooks; the button sound.</summary>
public static class PageMgr
{
    private static OrderedDictionary<string, UIPage>? m_allPages;
    private static List<UIPage>? m_currentPageNodes;
    private static readonly List<UIPage> activePages = new();
    private static string btnSoundPath = string.Empty;

    /// <summary>Loads a layout template by resource path, or returns null (bound by <see cref="UIBind.Bind"/>).</summary>
    public static Func<string, GameObject?>? delegateSyncLoadUI;

    /// <summary>Loads a layout template over frames and calls back once with it or null; nothing binds it.</summary>
    public static Action<string, Action<GameObject?>>? delegateAsyncLoadUI;

    /// <summary>Plays a one-shot sound by path; when unset the scene's sound manager plays it.</summary>
    public static Action<string>? playSound;

    /// <summary>The scene-tap router while the zoo scene has one.</summary>
    public static ISceneTapRouter? sceneTapRouter;

    /// <summary>The registry (null before the first show).</summary>
    public static OrderedDictionary<string, UIPage>? allPages => m_allPages;

    /// <summary>The back stack, top last (null before the first show).</summary>
    public static List<UIPage>? currentPageNodes => m_currentPageNodes;

    public static string ButtonSoundPath => btnSoundPath;

    // ----- showing -----

    public static T ShowPage<T>() where T : UIPage, new() => ShowPage<T>(null, null, false);

    public static T ShowPage<T>(object? pageData) where T : UIPage, new() => ShowPage<T>(null, pageData, false);

    public static T ShowPage<T>(Action? callback) where T : UIPage, new() => ShowPage<T>(callback, null, true);

    public static T ShowPage<T>(Action? callback, object? pageData) where T : UIPage, new() => ShowPage<T>(callback, pageData, true);

    /// <summary>Shows the page of class T, made on the first request for its key.</summary>
    public static T ShowPage<T>(Action? callback, object? pageData, bool isAsync) where T : UIPage, new()
    {
        string key = UIPage.PageKey(typeof(T));
        UIPage page = m_allPages != null && m_allPages.TryGetValue(key, out UIPage? known) ? known : new T();
        ShowPage(key, page, callback, pageData, isAsync);
        return (T)m_allPages![key];
    }

    public static void ShowPage(string pageName, UIPage? pageInstance) => ShowPage(pageName, pageInstance, null, null, false);

    public static void ShowPage(string pageName, UIPage? pageInstance, object? pageData) => ShowPage(pageName, pageInstance, null, pageData, false);

    public static void ShowPage(string pageName, UIPage? pageInstance, Action? callback) => ShowPage(pageName, pageInstance, callback, null, true);

    public static void ShowPage(string pageName, UIPage? pageInstance, Action? callback, object? pageData) =>
        ShowPage(pageName, pageInstance, callback, pageData, true);

    /// <summary>Registers the page under the name on its first show. A page that is already active only takes new
    /// data and refreshes (without data nothing happens); otherwise the data replaces the old (also by nothing) and the
    /// page shows, synchronously or over frames.</summary>
    public static void ShowPage(string pageName, UIPage? pageInstance, Action? callback, object? pageData, bool isAsync)
    {
        if (pageInstance == null || string.IsNullOrEmpty(pageName))
        {
            Log.Error("[UI] show page error with :" + pageName + " maybe null instance.");
            return;
        }

        m_allPages ??= new OrderedDictionary<string, UIPage>(StringComparer.Ordinal);
        if (!m_allPages.TryGetValue(pageName, out UIPage? page))
        {
            page = pageInstance;
            m_allPages.Add(pageName, page);
        }

        if (page.isActive())
        {
            if (pageData != null)
            {
                page.m_data = pageData;
                page.Refresh();
            }

            return;
        }

        page.m_data = pageData;
        if (isAsync)
        {
            page.Show(callback);
        }
        else
        {
            page.Show();
        }
    }

    // ----- reaching pages -----

    /// <summary>The first registered page that is a T, active or not; null when there is none. Never makes a page.</summary>
    public static T? GetPage<T>() where T : class
    {
        if (m_allPages == null)
        {
            return null;
        }

        for (int i = 0; i < m_allPages.Count; i++)
        {
            if (m_allPages.GetAt(i).Value is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The active pages in registry order, in one list that every call clears and fills again.</summary>
    public static List<UIPage> GetActivePages()
    {
        activePages.Clear();
        if (m_allPages != null)
        {
            for (int i = 0; i < m_allPages.Count; i++)
            {
                UIPage p = m_allPages.GetAt(i).Value;
                if (p.isActive())
                {
                    activePages.Add(p);
                }
            }
        }

        return activePages;
    }

    // ----- closing -----

    /// <summary>Closes one page: a hidden page only leaves the back stack (no second hide, no close event); the top of
    /// the stack gives way to the page below it.</summary>
    public static void ClosePage(UIPage? target)
    {
        // The router forgets its page only when this is that page, so a second building page cannot open over the first.
        if (target != null && sceneTapRouter is { } router && ReferenceEquals(router.iPage, target))
        {
            router.iPage = null;
        }

        if (target == null)
        {
            return;
        }

        if (!target.isActive())
        {
            m_currentPageNodes?.Remove(target);
            return;
        }

        if (m_currentPageNodes is { Count: > 0 } stack && ReferenceEquals(stack[^1], target))
        {
            stack.RemoveAt(stack.Count - 1);
            if (stack.Count > 0)
            {
                ShowBelow(stack[^1], target);
            }
            else
            {
                target.Hide();
            }

            return;
        }

        if (CheckIfNeedBack(target))
        {
            m_currentPageNodes?.Remove(target);
        }

        target.Hide();
    }

    /// <summary>Closes the page registered under the name; an unknown name does nothing.</summary>
    public static void ClosePage(string pageName)
    {
        if (m_allPages != null && m_allPages.TryGetValue(pageName, out UIPage? page))
        {
            ClosePage(page);
        }
    }

    public static void ClosePage<T>() where T : UIPage => ClosePage(UIPage.PageKey(typeof(T)));

    /// <summary>One step back on the back stack; fewer than two pages there: nothing.</summary>
    public static void ClosePage()
    {
        if (m_currentPageNodes == null || m_currentPageNodes.Count < 2)
        {
            return;
        }

        UIPage removed = m_currentPageNodes[^1];
        m_currentPageNodes.RemoveAt(m_currentPageNodes.Count - 1);
        ShowBelow(m_currentPageNodes[^1], removed);
    }

    /// <summary>Shows <paramref name="below"/> again by its name and hides <paramref name="closing"/>: after the load when
    /// the page below came from the asynchronous loader, else at once.</summary>
    private static void ShowBelow(UIPage below, UIPage closing)
    {
        if (below.isAsyncUI)
        {
            ShowPage(below.name, below, closing.Hide, null, true);
        }
        else
        {
            ShowPage(below.name, below);
            closing.Hide();
        }
    }

    // ----- back stack -----

    public static bool CheckIfNeedBack(UIPage? page) => page != null && page.CheckIfNeedBack();

    /// <summary>Puts a page that belongs on the back stack at its top; called at the end of every show.</summary>
    public static void PopNode(UIPage? page)
    {
        m_currentPageNodes ??= new List<UIPage>();
        if (page == null)
        {
            Log.Error("[UI] page popup is null.");
            return;
        }

        if (!CheckIfNeedBack(page))
        {
            return;
        }

        m_currentPageNodes.Remove(page);
        m_currentPageNodes.Add(page);
    }

    // ----- button sound -----

    public static void SetButtonSound(string path) => btnSoundPath = path ?? string.Empty;

    public static void PlayButtonSound()
    {
        if (btnSoundPath.Length == 0)
        {
            return;
        }

        if (playSound != null)
        {
            playSound(btnSoundPath);
        }
        else
        {
            SoundManager.GetInstance()?.PlaySound(btnSoundPath);
        }
    }

    /// <summary>Forgets every page, the stack and the hooks (a new process, in tests).</summary>
    public static void Reset()
    {
        m_allPages = null;
        m_currentPageNodes = null;
        activePages.Clear();
        btnSoundPath = string.Empty;
        delegateSyncLoadUI = null;
        delegateAsyncLoadUI = null;
        sceneTapRouter = null;
        UIBind.isBind = false;
    }
}

/// <summary>Binds the page manager's synchronous layout loader to the resource store, once.</summary>
public static class UIBind
{
    public static bool isBind;

    public static void Bind()
    {
        if (isBind)
        {
            return;
        }

        isBind = true;
        PageMgr.delegateSyncLoadUI = LoadTemplate;
    }

    private static GameObject? LoadTemplate(string path) => Resources.Load(path);
}
