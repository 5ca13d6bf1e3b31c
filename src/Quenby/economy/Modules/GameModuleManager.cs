using Vantra.Common;

namespace Quenby.Economy;

/// <summary>Keeps the game modules sorted by order id and ticks them through one ticker.</summary>
public sealed class GameModuleManager : Singleton<GameModuleManager>, ISingleton
{
    public GameModuleTick tickObj = null!;
    public readonly List<GameModule> gameModules = new();

    private static readonly Comparison<GameModule> byOrder = static (a, b) =>
        a.orderID < b.orderID ? -1 : a.orderID > b.orderID ? 1 : 0;

    public void Init()
    {
        tickObj = new GameModuleTick { manager = this };
        tickObj.Run();
    }

    /// <summary>Adds the module, keeps the list in order-id order (equal ids keep their adding order), then runs its Init.</summary>
    public void AddMoudle(GameModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        gameModules.Add(module);

        // A stable insertion sort: List.Sort is not stable, and modules with equal ids must keep their order.
        for (var i = gameModules.Count - 1; i > 0 && byOrder(gameModules[i - 1], gameModules[i]) > 0; i--)
        {
            (gameModules[i - 1], gameModules[i]) = (gameModules[i], gameModules[i - 1]);
        }

        module.Init();
    }

    /// <summary>The first module of type T, or none.</summary>
    public T? GetModule<T>() where T : GameModule
    {
        for (var i = 0; i < gameModules.Count; i++)
        {
            if (gameModules[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public void Run() => tickObj.Run();

    public void Stop() => tickObj.Stop();

    public void Pause() => tickObj.Pause();

    public void Tick(int deltaTimeMS) => tickObj.Tick(deltaTimeMS);

    /// <summary>Stops the ticker, releases every module in list order and empties the list.</summary>
    public void Realse()
    {
        tickObj.Stop();
        for (var i = 0; i < gameModules.Count; i++)
        {
            gameModules[i].Release();
        }

        gameModules.Clear();
    }
}
