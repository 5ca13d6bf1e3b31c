using Quenby.Economy;
using Quenby.Entities;

namespace Quenby.Launch;

/// <summary>Joins the zoo's layers where the lower ones leave a seam: the modules' direct calls into the entity registry,
/// the scene widgets, and whether the pointer stands over a page. Run once by the application root,
/// before the game manager builds the modules.</summary>
public static class ZooWiring
{
    public static void Install()
    {
        EntityManager.GetInstance();
        ZooEntityRegistry.Install();
        EntityWidgets.UseModules();

        // A tap on the balloon through a page does not count, for the mouse as for a touch.
        MiscModule.isPointerOverPage = Engine.UI.EventSystem.IsPointerOverUI;

        // The balloon's tap opens its coin offer.
        MiscModule.openAdvertTouristPage = UI.UIAdvertTouristPage.OpenFromBalloon;
    }
}
