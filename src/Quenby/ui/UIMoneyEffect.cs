/*
 * Plays a burst of coins that fly into a target point, then closes its own page. Awake collects
 * the coins and their layout positions once. Each activation spreads the coins from the centre
 * and, after money_delay_time, StartTweenMoney launches them one by one through PlayMoneyAnimation
 * and FlyCoin. The landing callbacks share a counter; when it reaches the next-to-last coin, the
 * landing effect appears and PlayCompleteEffect closes the page 0.54 s later.
 */
using System.Collections;
using System.Numerics;
using Config;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Launch;
using Quenby.Engine.UI;
using Vantra.Common;

namespace Quenby.UI;

public enum MoneyType
{
    Diamond = 0,
    Money = 1,
    Physic = 2,
}

/// <summary>One coin icon of the burst.</summary>
public struct MoneyEffectData
{
    public Transform Trans;
    public Image? m_Icon;
}

/// <summary>The coin-fly effect: a burst of coins that fly one after another into the coin counter, a sparkle where
/// they land, then the effect closes itself. Page data: the target's world position (x, y) and the money type.</summary>
public sealed class UIMoneyEffect : UIPage
{
    public const string GoldSprite = "UIAtlas/main/Gold";
    public const string BurstState = "UIHuoBi";

    public Transform? m_MoneyEffectTrans;
    public readonly List<MoneyEffectData> m_MoneyEffectChildList = new();
    public Animator? m_Animator;
    public int m_MaxCount;
    /// <summary>
    /// Coins landed so far in this burst, raised by the callbacks in FlyCoin.
    /// </summary>
    public int m_CurPlayCount;
    public Vector2 m_TargetPosition;
    public MoneyType m_MoneyType;
    public float intervalTime;
    public float moveTime;
    public float money_delay_time;
    public GameObject? m_MoneyEffectObj;
    public GameObject? m_DiamondEffectObj;
    public GameObject? physicEffectObj;
    public Vector3 scale = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Holds only the latest coin's flight, as each FlyCoin call overwrites it.
    /// </summary>
    public Tween? tweenPos;

    /// <summary>Where each coin sits in the layout: the burst spreads the coins out to these places.</summary>
    private readonly List<Vector3> homePositions = new();
    /// <summary>
    /// The pending start of the flight, kept so that a new activation can cancel it. It is null
    /// once the flight has begun.
    /// </summary>
    private Coroutine? delayHide;

    public UIMoneyEffect()
        : base(UIType.PopUp, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "prefabs/Effect/UIMoneyEffect";
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        registerCompents();
    }

    public void registerCompents()
    {
        m_MoneyEffectTrans = transform!.Find("UIHuoBi");
        m_MoneyEffectChildList.Clear();
        homePositions.Clear();
        if (m_MoneyEffectTrans != null)
        {
            for (int i = 0; i < m_MoneyEffectTrans.childCount; i++)
            {
                Transform coin = m_MoneyEffectTrans.GetChild(i);
                m_MoneyEffectChildList.Add(new MoneyEffectData { Trans = coin, m_Icon = coin.gameObject.GetComponent<Image>() });
                // Read before any burst has moved the coins, because Active later uses these as
                // the places to spread to. Both lists are filled together, so one index means the
                // same coin in each.
                homePositions.Add(coin.localPosition);
            }

            m_Animator = m_MoneyEffectTrans.gameObject.GetComponent<Animator>();
        }

        // Stays 0 when the burst node is missing or has no children, and Active then closes the
        // page.
        m_MaxCount = m_MoneyEffectChildList.Count;
        intervalTime = 0.05f;
        moveTime = 0.18f;
        money_delay_time = 0.6f;
        string effect = globalConfig.getInstace().ScreenGoldEffect;
        m_MoneyEffectObj = LandingEffect(effect);
        m_DiamondEffectObj = LandingEffect(effect);
        physicEffectObj = LandingEffect(effect);
    }

    /// <summary>
    /// Loads an effect, attaches it to the page and leaves it hidden until the coins land. Returns
    /// null when loading gives nothing, which the callers of the fields check for.
    /// </summary>
    private GameObject? LandingEffect(string path)
    {
        GameObject? go = ResourceManager.GetInstance().LoadGameObject(path);
        if (go == null)
        {
            return null;
        }

        SetParent(go.transform, transform, true, true);
        go.SetActive(false);
        return go;
    }

    public static void SetParent(Transform? child, Transform? parent, bool resetPosition, bool resetScale)
    {
        if (child == null)
        {
            return;
        }

        child.SetParent(parent, false);
        child.localRotation = Quaternion.Identity;
        if (resetPosition)
        {
            child.localPosition = Vector3.Zero;
        }

        if (resetScale)
        {
            child.localScale = Vector3.One;
        }
    }

    public override void Active()
    {
        base.Active();
        // Data that is missing or too short leaves the target and type of the last showing. Within
        // a valid list, an entry of the wrong type falls back to the origin or to Money.
        if (m_data is List<object> { Count: >= 2 } data)
        {
            m_TargetPosition = data[0] is Vector2 v ? v : Vector2.Zero;
            m_MoneyType = data[1] is MoneyType t ? t : MoneyType.Money;
        }

        // Nothing to fly: close at once rather than stay open over the game.
        if (m_MaxCount == 0)
        {
            PageMgr.ClosePage(this);
            return;
        }

        m_CurPlayCount = 0;
        for (int i = 0; i < m_MoneyEffectChildList.Count; i++)
        {
            MoneyEffectData coin = m_MoneyEffectChildList[i];
            if (coin.m_Icon != null)
            {
                coin.m_Icon.overrideSprite = Sprite.Load(GoldSprite);
            }

            // Tweens left from an earlier burst are stopped first, or they would go on moving the
            // coin after the reset. The scale is restored because a landed coin was shrunk to
            // zero.
            coin.Trans.DOKill();
            coin.Trans.localPosition = Vector3.Zero;
            coin.Trans.localScale = Vector3.One;
            coin.Trans.DOLocalMove(homePositions[i], 0.35f).SetEase(Ease.OutBack);
        }

        var target = new Vector3(m_TargetPosition, 0f);
        // All the effects are moved to the target, since the money type picks one only on landing.
        foreach (GameObject? fx in new[] { m_MoneyEffectObj, m_DiamondEffectObj, physicEffectObj })
        {
            if (fx != null)
            {
                fx.transform.position = target;
            }
        }

        if (m_Animator != null)
        {
            m_Animator.enabled = true;
            m_Animator.Play(BurstState);
        }

        // A second activation within the 0.6 s delay replaces the pending start, so the two do not
        // both launch the coins.
        RunCoroutine.Stop(delayHide);
        delayHide = PageDelay.After(money_delay_time, StartTweenMoney);
    }

    public override void Refresh()
    {
        m_MoneyEffectObj?.SetActive(false);
        m_DiamondEffectObj?.SetActive(false);
    }

    public void StartTweenMoney()
    {
        delayHide = null;
        if (m_Animator != null)
        {
            // The burst animation is switched off before the tweens take over the coins; Active
            // switches it on again.
            m_Animator.enabled = false;
        }

        RunCoroutine.Run(PlayMoneyAnimation());
    }

    public IEnumerator PlayMoneyAnimation()
    {
        for (int i = 0; i < m_MaxCount; i++)
        {
            FlyCoin(i);
            // Coins start 0.05 s apart but fly for 0.18 s, so several are in the air at once.
            yield return new WaitForSeconds(intervalTime);
        }
    }

    /// <summary>Flies one coin to the target; the landing effect starts when the next-to-last coin arrives.</summary>
    public void FlyCoin(int index)
    {
        Transform coin = m_MoneyEffectChildList[index].Trans;
        coin.localScale = scale;
        var to = new Vector3(m_TargetPosition, 0f);
        tweenPos = coin.DOMove(to, moveTime).SetEase(Ease.InSine).OnComplete(() =>
        {
            coin.localScale = Vector3.Zero;
            m_CurPlayCount++;
            // With ten coins, the ninth landing gives 9 + 1 >= 10 and starts the effect. The
            // counter goes back to 0, so the tenth landing only brings it to 1 and does not start
            // it again.
            if (m_CurPlayCount + 1 >= m_MaxCount)
            {
                m_CurPlayCount = 0;
                GameObject? fx = m_MoneyType switch
                {
                    MoneyType.Physic => physicEffectObj,
                    MoneyType.Diamond => m_DiamondEffectObj,
                    _ => m_MoneyEffectObj,
                };
                fx?.SetActive(true);
                RunCoroutine.Run(PlayCompleteEffect());
            }
        });
    }

    public IEnumerator PlayCompleteEffect()
    {
        // Leaves the landing effect on screen for 0.54 s, time in which the last coin also
        // arrives.
        yield return new WaitForSeconds(0.54f);
        PageMgr.ClosePage<UIMoneyEffect>();
    }
}
