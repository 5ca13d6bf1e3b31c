using Quenby.Engine;

namespace Quenby.UI;

/// <summary>The registry of the single page object per class, keyed by the class name.</summary>
public static class PageMgr
{
    private static Dictionary<string, UIPage>? m_allPages;
    private static readonly List<UIPage> activePages = new();
    private static string btnSoundPath = string.Empty;

    /// <summary>Plays the button sound (the sound manager plugs itself in).</summary>
    public static Action<string>? playSound;

    /// <summary>Told of every page closed through the registry (the scene-tap router forgets its open page).</summary>
    public static Action<UIPage>? pageClosed;

    public static Dictionary<string, UIPage>? allPages => m_allPages;

    public static T ShowPage<T>() where T : UIPage, new() => ShowPage<T>(null);

    /// <summary>Shows the page of class T with the given page data, making it on first use. Showing an active page again
    /// only replaces its data and refreshes it when data is given.</summary>
    public static T ShowPage<T>(object? pageData) where T : UIPage, new()
    {
        m_allPages ??= new Dictionary<string, UIPage>(StringComparer.Ordinal);
        string key = typeof(T).Name;
        if (!m_allPages.TryGetValue(key, out UIPage? page))
        {
            page = new T();
            m_allPages[key] = page;
        }

        if (page.isActive())
        {
            if (pageData != null)
            {
                page.m_data = pageData;
                page.Refresh();
            }

            return (T)page;
        }

        page.m_data = pageData;
        page.Show();
        return (T)page;
    }

    public static T? GetPage<T>() where T : UIPage
    {
        if (m_allPages == null)
        {
            return null;
        }

        foreach (UIPage p in m_allPages.Values)
        {
            if (p is T t)
            {
                return t;
            }
        }

        return null;
    }

    public static List<UIPage> GetActivePages()
    {
        activePages.Clear();
        if (m_allPages != null)
        {
            foreach (UIPage p in m_allPages.Values)
            {
                if (p.isActive())
                {
                    activePages.Add(p);
                }
            }
        }

        return activePages;
    }

    public static void ClosePage(UIPage? target)
    {
        if (target == null)
        {
            return;
        }

        if (target.isActive())
        {
            target.Hide();
        }

        pageClosed?.Invoke(target);
    }

    public static void ClosePage(string pageName)
    {
        if (m_allPages != null && m_allPages.TryGetValue(pageName, out UIPage? page))
        {
            ClosePage(page);
        }
    }

    public static void ClosePage<T>() where T : UIPage => ClosePage(typeof(T).Name);

    /// <summary>One step back; the game's pages never enter the back stack, so this does nothing.</summary>
    public static void ClosePage()
    {
    }

    public static void SetButtonSound(string path) => btnSoundPath = path ?? string.Empty;

    public static void PlayButtonSound()
    {
        if (btnSoundPath.Length > 0)
        {
            playSound?.Invoke(btnSoundPath);
        }
    }

    /// <summary>Forgets every page (a new engine host, in tests).</summary>
    public static void Reset()
    {
        m_allPages = null;
        activePages.Clear();
        btnSoundPath = string.Empty;
    }
}
