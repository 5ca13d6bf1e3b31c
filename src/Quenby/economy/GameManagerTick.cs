using Quenby.Engine;
using Vantra;

namespace Quenby.Economy;

/// <summary>One pass of the zoo's frame: the bus drains every frame; modules and ticked pages run only
/// while this object runs and is not paused.</summary>
public sealed class GameManagerTick : TickBase
{
    /// <summary>Pages ticked each frame, by page name, in the order they were added.</summary>
    public readonly OrderedDictionary<string, TickedPage> tickedPages = new(StringComparer.Ordinal);

    public override void Tick(int deltaTimeMS)
    {
        MessageManager.GetInstance().Tick();

        if (!CouldRun())
        {
            return;
        }

        GameModuleManager.GetInstance().tickObj.Tick(deltaTimeMS);

        // By index with the count read at each step, so a page that adds or removes entries cannot break the walk.
        for (var i = 0; i < tickedPages.Count; i++)
        {
            var page = tickedPages.GetAt(i).Value;
            if (page == null)
            {
                continue;
            }

            try
            {
                page.Tick(deltaTimeMS);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Adds the page under its name; a name already present is logged and the first entry stays.</summary>
    public bool AddPage(TickedPage page)
    {
        if (page == null)
        {
            Log.Error("GameManager: no page given to tick");
            return false;
        }

        if (!tickedPages.TryAdd(page.name, page))
        {
            Log.Error("GameManager: page " + page.name + " is already ticked");
            return false;
        }

        return true;
    }

    public bool RemovePage(string? name) => name != null && tickedPages.Remove(name);
}
