/*
 * Checks the layouts of the game's pages and the coin-fly effect that flies over the main page.
 * The tests of texts, sprites and tap targets load each layout from Resources on a bare headless
 * host and inspect its components without showing it. The lookup test and the coin-fly tests start
 * the whole game through ZooPageWorld, because they need live pages, a running zoo and frames that
 * pass.
 */
using Quenby.Data;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Tests.Engine;
using Quenby.UI;

namespace Quenby.Tests.UI;

public sealed class ZooPageLayoutTests
{
    /// <summary>
    /// Resource paths, handed to Resources.Load as they stand. Both theories below read this list,
    /// so one more entry adds a translation case and a sprite case.
    /// </summary>
    public static TheoryData<string> Layouts => new()
    {
        "uiprefab/UIMain", "prefabs/Effect/UIMoneyEffect", "uiprefab/UIAdvertActivity", "uiprefab/UIAdvertTourist",
        "uiprefab/UIOfflineReward", "uiprefab/UIReceive", "uiprefab/UIFCM", "UIPrefab/UISetting", "uiprefab/UIOutGame",
        "uiprefab/UIShowException",
    };

    /// <summary>Each page shown over the running zoo finds every node it looks up: no path is logged as missing.</summary>
    [Fact]
    public void EveryPageFindsEveryNodeItLooksUp()
    {
        // Made before the world, so it is there while the game starts, and disposed after it,
        // since using variables are released in reverse order.
        using var log = new LogCapture();
        using var w = new ZooPageWorld();
        PageMgr.ShowPage<UIAdvertActivityPage>("AdvertButton");
        PageMgr.ShowPage<UIAdvertTouristPage>(UIAdvertTouristPage.Tourist);
        PageMgr.ShowPage<UIOfflineRewardPage>();
        // Takes the key of the first resource row with restype 4; First throws if the table has
        // none, which fails the test.
        PageMgr.ShowPage<UIReceivePage>(global::Config.resourceConfig.getInstace().AllData.First(kv => kv.Value.restype == 4).Key);
        PageMgr.ShowPage<UISetting>();
        PageMgr.ShowPage<UIQuitGamePage>();
        PageMgr.ShowPage<UIShowException>("fault\n\nstack");
        w.Main.OnMoneyEffect();
        w.Step(3);
        // A missing node is logged as its bare path.
        Assert.DoesNotContain(log.At(LogLevel.Warning), l => System.Text.RegularExpressions.Regex.IsMatch(l, "^[A-Za-z0-9_ ]+(/[A-Za-z0-9_ ]+)*$"));
        // Checked as well as the paths, because a page that throws in the middle of its lookups
        // may stop before it logs a missing node.
        Assert.Empty(log.At(LogLevel.Exception));
    }

    /// <summary>Every "#" text of the layouts has a text in every language of the table (an empty cell falls back on
    /// the English one), so no page shows an empty label or a raw key.</summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryTranslationKeyOfTheLayoutReadsInEveryLanguage(string path)
    {
        using var host = new HeadlessHost();
        GameObject template = Resources.Load(path)!;
        var texts = new List<Text>();
        template.GetComponentsInChildren(true, texts);
        // Strips the "#" and drops repeats, so two labels "#abc" give one key "abc". A layout
        // without such texts passes with nothing to check.
        var keys = texts.Select(t => t.text).Where(t => t.StartsWith('#')).Select(t => t[1..]).Distinct().ToList();
        foreach (SystemLanguage language in Enum.GetValues<SystemLanguage>())
        {
            var i18n = new I18N { currLanguage = language };
            foreach (string key in keys)
            {
                Assert.False(string.IsNullOrWhiteSpace(i18n.GetL10N(key)), $"{path}: \"#{key}\" is empty in {language}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EverySpriteOfTheLayoutIsThere(string path)
    {
        using var host = new HeadlessHost();
        var images = new List<Image>();
        Resources.Load(path)!.GetComponentsInChildren(true, images);
        // An image without a sprite is allowed and skipped; one whose sprite cannot be found still
        // has a sprite object, marked isMissing.
        foreach (Image image in images.Where(i => i.sprite != null))
        {
            Assert.False(image.sprite!.isMissing, $"{path}: {image.gameObject.name} draws the missing sprite {image.sprite.path}");
        }
    }

    /// <summary>
    /// Graphics with raycastTarget set catch the pointer, so one left on by mistake would swallow
    /// taps meant for the zoo or the page below.
    /// </summary>
    [Fact]
    public void TheCoinFlyLayoutTakesNoTapAndTheMainPageOnlyTakesTapsOnItsControlsAndItsBar()
    {
        using var host = new HeadlessHost();
        var graphics = new List<Graphic>();
        Resources.Load("prefabs/Effect/UIMoneyEffect")!.GetComponentsInChildren(true, graphics);
        // Without this an empty list would let the next assertion pass without testing anything.
        Assert.NotEmpty(graphics);
        Assert.DoesNotContain(graphics, g => g.raycastTarget);

        graphics.Clear();
        GameObject main = Resources.Load("uiprefab/UIMain")!;
        main.GetComponentsInChildren(true, graphics);
        foreach (Graphic g in graphics.Where(g => g.raycastTarget))
        {
            bool control = g.gameObject.GetComponent<Button>() != null;
            // Only direct children of MoneyGroup count as the bar; a graphic without a parent
            // compares null with the name and gives false.
            bool bar = g.transform.parent?.gameObject.name == "MoneyGroup";
            Assert.True(control || bar, $"{g.gameObject.name} of the main page takes taps over the zoo");
        }
    }
}

public sealed class CoinFlyTests
{
    [Fact]
    public void TheLandingEffectStartsWhenTheNextToLastCoinLandsAndThePageThenClosesItself()
    {
        using var w = new ZooPageWorld();
        // The second round shows that closing leaves nothing behind, such as landed coins, that
        // would spoil the next showing.
        for (int showing = 0; showing < 2; showing++)
        {
            w.Main.OnMoneyEffect();
            UIMoneyEffect fly = PageMgr.GetPage<UIMoneyEffect>()!;
            Assert.Equal(10, fly.m_MaxCount);
            // Stays at -1 until the landing effect is first seen active, so the count is taken
            // once, in that frame.
            int landedWhenItStarted = -1;
            for (int frame = 0; frame < 200 && fly.isActive(); frame++)
            {
                w.Step();
                if (landedWhenItStarted < 0 && fly.m_MoneyEffectObj!.activeSelf)
                {
                    // A coin that has landed is recognised by its scale of zero.
                    landedWhenItStarted = fly.m_MoneyEffectChildList.Count(c => c.Trans.localScale == System.Numerics.Vector3.Zero);
                }
            }

            Assert.Equal(9, landedWhenItStarted);
            Assert.False(fly.isActive(), "the coin-fly did not close itself");
            Assert.Equal(new System.Numerics.Vector2(ZooPageWorld.Node(w.Main, "MoneyGroup/Money_2/GoldIcon").position.X,
                ZooPageWorld.Node(w.Main, "MoneyGroup/Money_2/GoldIcon").position.Y), fly.m_TargetPosition);
        }
    }

    [Fact]
    public void ACoinFlyWithNoCoinToFlyClosesAtOnce()
    {
        using var w = new ZooPageWorld();
        Transform coins = Resources.Load("prefabs/Effect/UIMoneyEffect")!.transform.Find("UIHuoBi")!;
        while (coins.childCount > 0)
        {
            // Empties the loaded layout itself, so this must come before the effect is shown. Each
            // detached child lowers childCount, which ends the loop.
            coins.GetChild(0).SetParent(null, false);
        }

        w.Main.OnMoneyEffect();
        UIMoneyEffect fly = PageMgr.GetPage<UIMoneyEffect>()!;
        Assert.Equal(0, fly.m_MaxCount);
        // No frame runs between showing and this check, so the page must close during the call
        // that shows it.
        Assert.False(fly.isActive());
    }
}
