using Quenby;
using Quenby.Desktop;
using Quenby.Engine;
using Quenby.UI;

// Opens the game in its window, waits for the main page over the zoo, opens one page the player cannot reach by taps
// alone yet, and writes the window to a PNG. usage: PageShots receive [--lang CODE] [--data-dir DIR] --screenshot FILE.png
string[] pageNames = { "receive" };
if (args.Length == 0 || !pageNames.Contains(args[0]))
{
    Console.Error.WriteLine("usage: PageShots receive [--lang CODE] [--data-dir DIR] --screenshot FILE.png");
    return 2;
}

CommandLineOptions.Result cli = CommandLineOptions.Parse(args[1..]);
if (cli.Error != null)
{
    Console.Error.WriteLine(cli.Error);
    return 2;
}

using var host = new DesktopHost(cli.Settings, cli.Options);
return host.Run(() =>
{
    GameBoot.Start();
    var driver = new GameObject("PageShot");
    GameObject.DontDestroyOnLoad(driver);
    driver.AddComponent<PageShot>();
});

/// <summary>Waits for the main page, shows the reward page with the first animal of the resource table, gives it time
/// to turn the animal, then quits (the host writes the screenshot on the way out).</summary>
public sealed class PageShot : Behaviour
{
    private float shownAt = -1f;
    private float mainAt = -1f;

    protected override void Update()
    {
        if (mainAt < 0f)
        {
            if (PageMgr.GetPage<UIMainPage>()?.isActive() == true)
            {
                mainAt = Time.time;
            }

            return;
        }

        if (shownAt < 0f && Time.time - mainAt > 2f)
        {
            string key = global::Config.resourceConfig.getInstace().AllData.First(kv => kv.Value.restype == 4).Key;
            Vantra.MessageString.Send((int)Game.MessageCenter.GameMessageDefine.UIMessage_ActiveButHidePart, "UIMainPage");
            PageMgr.ShowPage<UIReceivePage>(key);
            shownAt = Time.time;
        }
        else if (shownAt >= 0f && Time.time - shownAt > 2.5f)
        {
            Application.Quit();
        }
    }
}
