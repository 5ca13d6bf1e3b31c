using Quenby.Engine;
using Vantra;

namespace Quenby.Economy;

/// <summary>Ticks the modules of its manager in list order; running, stopping and pausing it does the same to every module.</summary>
public sealed class GameModuleTick : TickBase
{
    public GameModuleManager? manager;

    public override void Tick(int deltaTimeMS)
    {
        if (!CouldRun() || manager == null)
        {
            return;
        }

        var modules = manager.gameModules;
        var count = modules.Count;
        for (var i = 0; i < count; i++)
        {
            // One failing module costs its own tick only.
            try
            {
                modules[i].Tick(deltaTimeMS);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public override void Run()
    {
        base.Run();
        ForEach(static m => m.Run());
    }

    public override void Stop()
    {
        base.Stop();
        ForEach(static m => m.Stop());
    }

    public override void Pause()
    {
        base.Pause();
        ForEach(static m => m.Pause());
    }

    private void ForEach(Action<GameModule> action)
    {
        if (manager == null)
        {
            return;
        }

        var modules = manager.gameModules;
        for (var i = 0; i < modules.Count; i++)
        {
            action(modules[i]);
        }
    }
}
