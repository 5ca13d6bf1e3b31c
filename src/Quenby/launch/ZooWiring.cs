using Quenby.Ads;
using Quenby.Economy;
using Quenby.Entities;

namespace Quenby.Launch;

/// <summary>Joins the zoo's layers where the lower ones leave a seam: the modules' direct calls into the entity registry,
/// the scene widgets, the tutorial as the entities reach it, and the analytics sink. Run once by the application root,
/// before the game manager builds the modules.</summary>
public static class ZooWiring
{
    public static void Install()
    {
        EntityManager.GetInstance();
        ZooEntityRegistry.Install();
        EntityWidgets.UseModules();
    }
}
