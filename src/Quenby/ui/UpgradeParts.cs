using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.UI;

/// <summary>The nodes of one upgrade row, found once: title, icon, value, gain, level, gate number, the button with
/// its price and label, and the tutorial's "effectNode" under the button.</summary>
public sealed class UpgradeRowNodes
{
    public Transform root = null!;
    public Text? title;
    public Image? icon;
    public Text? value;
    public Text? gain;
    public Text? level;
    public Transform? gateNumberNode;
    public Text? gateNumber;
    public Button? button;
    public Text? price;
    public Text? label;
    public GameObject? goldIcon;
    public Transform? effectNode;
    public RepeatButton? hold;

    /// <summary>Last drawn clickability (what taps and holds test).</summary>
    public bool clickable;

    public static UpgradeRowNodes Find(Transform row, string levelNode, string buttonName)
    {
        var n = new UpgradeRowNodes { root = row };
        n.title = Text(row, "Text_1");
        n.icon = row.Find("Icon")?.gameObject.GetComponent<Image>();
        n.value = Text(row, "TextAll/Text_2");
        n.gain = Text(row, "TextAll/Text_3");
        n.level = Text(row, levelNode + "/LvText");
        n.gateNumberNode = row.Find("ID");
        n.gateNumber = Text(row, "ID/LvText");
        Transform? b = row.Find(buttonName);
        if (b == null)
        {
            Log.Warning(buttonName);
            return n;
        }

        n.button = b.gameObject.GetComponent<Button>();
        n.price = Text(b, "NeedGoldNum");
        n.label = Text(b, "ButtonLvUpText");
        n.goldIcon = b.Find("GoldIcon")?.gameObject;
        n.effectNode = b.Find("effectNode");
        return n;
    }

    private static Text? Text(Transform t, string path) => t.Find(path)?.gameObject.GetComponent<Text>();

    public void ShowButton(bool shown) => button?.gameObject.SetActive(shown);

    /// <summary>Makes the button clickable (green) or not (grey) and remembers it.</summary>
    public void SetClickable(bool on)
    {
        clickable = on;
        if (button != null)
        {
            UIPage.SwitchButtonUnclickable(button, on);
        }
    }

    /// <summary>Replaces the button's click listeners by one (never one more per redraw).</summary>
    public void Bind(UIPage page, Action<string> onClick)
    {
        if (button == null)
        {
            return;
        }

        button.onClick.RemoveAllListeners();
        page.RegistBtnAndClick(button.transform, onClick);
    }

    /// <summary>The press-and-hold component of the button, added once; its press and release are replaced.</summary>
    public void BindHold(Action onPress, Action onRelease)
    {
        if (button == null)
        {
            return;
        }

        hold ??= button.gameObject.GetComponent<RepeatButton>() ?? button.gameObject.AddComponent<RepeatButton>();
        hold.onPress.RemoveAllListeners();
        hold.onRelease.RemoveAllListeners();
        hold.onPress.AddListener(onPress);
        hold.onRelease.AddListener(onRelease);
    }

    /// <summary>Value, gain, level and the price of the next level; clickable when the coin covers it.</summary>
    public void Draw(string valueText, string gainText, int lv, BigInteger cost, BigInteger coin, string upgradeLabel)
    {
        SetText(value, valueText, true);
        SetText(gain, gainText, true);
        SetText(level, lv.ToString(CultureInfo.InvariantCulture), true);
        SetText(price, DovelBigInt.ToDisplay(cost), true);
        SetText(label, upgradeLabel, true);
        goldIcon?.SetActive(true);
        SetClickable(cost <= coin);
    }

    /// <summary>At the highest level: "Max Level", price and gain blank (or hidden), not clickable.</summary>
    public void DrawMax(string maxLabel, string? blank)
    {
        SetText(label, maxLabel, true);
        if (blank == null)
        {
            price?.gameObject.SetActive(false);
            gain?.gameObject.SetActive(false);
        }
        else
        {
            SetText(price, blank, true);
            SetText(gain, blank, true);
        }

        goldIcon?.SetActive(false);
        SetClickable(false);
    }

    public static void SetText(Text? t, string s, bool shown)
    {
        if (t == null)
        {
            return;
        }

        t.text = s;
        t.gameObject.SetActive(shown);
    }
}

/// <summary>Where a level stands among the stages of a table row: the next and previous stage, the stages reached.</summary>
public readonly record struct StageProgress(int Index, int MaxGrade, int OldMaxGrade, int StarsReached)
{
    /// <summary><paramref name="stages"/> begins with 0; the index is the first position from 1 whose stage is above the
    /// level (the last when none is; 0 for level 0).</summary>
    public static StageProgress Of(int[] stages, int level)
    {
        int j = stages.Length - 1;
        if (level == 0)
        {
            j = 0;
        }
        else
        {
            for (int i = 1; i < stages.Length; i++)
            {
                if (stages[i] > level)
                {
                    j = i;
                    break;
                }
            }
        }

        int reached = 0;
        for (int i = 1; i < stages.Length; i++)
        {
            if (stages[i] <= level)
            {
                reached++;
            }
        }

        return new StageProgress(j, stages[j], stages[Math.Max(0, j - 1)], level == 0 ? 0 : reached);
    }

    /// <summary>The bar's fill: (level - previous) / (next - previous), to three decimals; full when the two meet.</summary>
    public float Fill(int level, int maxGrade) =>
        maxGrade == OldMaxGrade ? 1f : UIPage.AddPercentage(level - OldMaxGrade, maxGrade - OldMaxGrade);
}

/// <summary>The stage bar of an upgrade page: the slider, its text and the reward's icon and amount.</summary>
public sealed class StageBarNodes
{
    public Slider? bar;
    public Text? barText;
    public Image? rewardIcon;
    public Text? rewardNum;
    public Text? score;

    public void Draw(StageProgress p, int level, int maxGrade, int starsum)
    {
        if (bar != null)
        {
            bar.value = p.Fill(level, maxGrade);
        }

        UpgradeRowNodes.SetText(barText, level.ToString(CultureInfo.InvariantCulture) + "/" + maxGrade.ToString(CultureInfo.InvariantCulture), true);
        UpgradeRowNodes.SetText(score, p.StarsReached.ToString(CultureInfo.InvariantCulture) + "/" + starsum.ToString(CultureInfo.InvariantCulture), true);
    }

    /// <summary>The reward of a stage that is an item: its icon and amount.</summary>
    public void DrawItem(int itemID)
    {
        itemCell? item = itemConfig.getInstace().getCell(itemID);
        if (item == null)
        {
            return;
        }

        SetIcon(item.icon);
        UpgradeRowNodes.SetText(rewardNum, DovelBigInt.ToDisplay(item.itemval), true);
    }

    public void SetIcon(string sprite)
    {
        if (rewardIcon != null && Sprite.TryLoad(sprite) is { } s)
        {
            rewardIcon.sprite = s;
        }
    }
}

/// <summary>The tutorial's pointing hand on a node: a copy of the effect under it, its particles playing.</summary>
public static class GuideHand
{
    /// <summary>The scene hand is modelled a unit wide; at the zoo's zoom it is drawn this many times as large.</summary>
    public const float SceneHandScale = 6f;

    public static void Attach(Transform? node, string effectPath)
    {
        if (node == null || !node.IsAlive)
        {
            return;
        }

        if (node.childCount == 0)
        {
            if (node.gameObject.GetComponent<RectTransform>() != null)
            {
                UiHand(node);
            }
            else
            {
                GameObject hand = ResourceManager.GetInstance().LoadGameObject(effectPath);
                hand.transform.SetParent(node, false);
                hand.transform.localPosition = Vector3.Zero;
                hand.transform.localScale = new Vector3(SceneHandScale);
            }
        }

        foreach (ParticleSystem ps in node.gameObject.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.Play();
        }
    }

    /// <summary>Under an interface node the hand is a picture (scene effects are not drawn on a canvas), bobbing towards
    /// the node, its fingertip on the node's centre.</summary>
    private static void UiHand(Transform node)
    {
        var hand = new GameObject("GuideHand");
        hand.layer = node.gameObject.layer;
        hand.transform.SetParent(node, false);
        RectTransform rt = hand.AddComponent<RectTransform>();
        rt.sizeDelta = new System.Numerics.Vector2(84f, 96f);
        rt.pivot = new System.Numerics.Vector2(0.3f, 1f);
        Image image = hand.AddComponent<Image>();
        image.sprite = Sprite.Load("UIAtlas/GuideHandUp");
        image.raycastTarget = false;
        Transform t = hand.transform;
        Engine.Tweens.TweenRunner.To(0f, 18f, 0.5f, y => t.localPosition = new Vector3(0f, -y, 0f))
            .SetLoops(-1, Engine.Tweens.LoopType.Yoyo).SetTarget(t);
    }

    /// <summary>Destroys every child of the node.</summary>
    public static void Clear(Transform? node)
    {
        if (node == null || !node.IsAlive)
        {
            return;
        }

        for (int i = node.childCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(node.GetChild(i).gameObject);
        }
    }
}

/// <summary>What the three upgrade pages (entry gate, car park, enclosure) share: their layer, the close button, the
/// tutorial flag and the upgrade sound.</summary>
public abstract class UpgradePage : UIPage
{
    /// <summary>No request in flight: set when shown and by every answering broadcast, cleared when a purchase is sent.</summary>
    public bool isGetCoin = true;

    /// <summary>A hold is buying; the click that ends it buys nothing.</summary>
    public bool isLongPress;

    /// <summary>Where the tutorial's pointing hand hangs while this page shows.</summary>
    public Transform? effectNode;

    protected UpgradePage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
    }

    protected static bool IsGuide => GlobalDataManager.GetInstance().playerData?.playerZoo?.isGuide == true;

    /// <summary>The close button: nothing during the tutorial, else the page hides 0.1 s later.</summary>
    public void HideButtonUI(string name)
    {
        if (IsGuide)
        {
            return;
        }

        Engine.Tweens.TweenRunner.Delay(0.1f, () =>
        {
            if (isActive())
            {
                PageMgr.ClosePage(this);
            }
        });
    }

    internal static void PlayUpgrade()
    {
        string path = globalConfig.getInstace().BuildUpButtonMusic;
        if (EconomyHooks.playSound != null)
        {
            EconomyHooks.playSound(path);
        }
        else
        {
            SoundManager.GetInstance()?.PlaySound(path);
        }
    }
}
