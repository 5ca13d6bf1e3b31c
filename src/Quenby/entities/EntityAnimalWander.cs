/*
 * Alternates one enclosure animal between two phases: walking along a line with pathWander, and a
 * pause in which a single clip plays. A WanderArrived message carrying its entity id starts the
 * pause, and Tick counts it down and starts the walk again. Load must prepare the path and the
 * animation before Active, which subscribes the handlers and starts both. Deactive unsubscribes
 * and stops them, and OnRecovery also drops them, so the next Load builds new ones.
 */
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Paths;
using Vantra;
using Vantra.EntityFloat;
using Vantra.MessageCenter;

namespace Quenby.Entities;

/// <summary>The animal shown in an enclosure: paces its line (by engine time), poses or idles at each end, and flashes
/// the level-up effect when its species levels up.</summary>
public sealed class EntityAnimalWander : EntityMovable
{
    public static readonly ObjectPool<EntityAnimalWander> pool = new();

    public PathWander? pathWander;
    public SimpleAnimation? anim;
    public bool isPlayWalk = true;
    /// <summary>
    /// The pause clock in milliseconds: while isStopWander is set, stopWanderAm grows by each
    /// tick's delta until it reaches stopWanderMS.
    /// </summary>
    public bool isStopWander;
    public int stopWanderMS;
    public int stopWanderAm;
    public int animalID = Const.Invalid_Int;
    public SimpleParticle? sp;

    private readonly Action<Message> onWanderArrived;
    private readonly Action<Message> onLevelUpEffect;
    /// <summary>
    /// The id used at registration, kept so that Deactive unregisters under the same key whatever
    /// entityID holds by then. It is Invalid_Int while nothing is registered.
    /// </summary>
    private int registeredKey = Const.Invalid_Int;

    public EntityAnimalWander()
    {
        onWanderArrived = OnWanderArrived;
        onLevelUpEffect = OnAnimalPlayLevelUpEffect;
    }

    /// <summary>
    /// Read again at each use; the config's walk clip stands in when there is no animation data or
    /// it has no walk name.
    /// </summary>
    private static string WalkName => GlobalDataManager.GetInstance().animalAnimation?.walkName ?? globalConfig.getInstace().AnimalWalk;

    public override void Active()
    {
        base.Active();
        EntityMessageRouter router = EntityManager.GetInstance().router;
        registeredKey = entityID;
        router.Regist((int)VantraBuildinMessage.WanderArrived, registeredKey, onWanderArrived);
        router.Regist((int)GameMessageDefine.AnimalPlayLevelUpEffect, registeredKey, onLevelUpEffect);
        pathWander?.Run();
        anim?.Play(WalkName);
    }

    /// <summary>
    /// Reached from both OnDeathToPool and OnRecovery, so it may run twice in a row; registeredKey
    /// is then already Invalid_Int.
    /// </summary>
    public override void Deactive()
    {
        EntityMessageRouter router = EntityManager.GetInstance().router;
        router.UnRegist((int)VantraBuildinMessage.WanderArrived, registeredKey, onWanderArrived);
        router.UnRegist((int)GameMessageDefine.AnimalPlayLevelUpEffect, registeredKey, onLevelUpEffect);
        registeredKey = Const.Invalid_Int;
        if (mainGameObject != null && mainGameObject.IsAlive)
        {
            position = Const.Invisible_Postion;
        }

        pathWander?.Stop();
        anim?.Stop();
        isActive = false;
    }

    public override void Tick(int deltaTimeMS)
    {
        if (!isActive)
        {
            return;
        }

        pathWander?.Tick(deltaTimeMS);
        // Restarts the walk clip whenever it has run out. During a pause isPlayWalk is false,
        // which keeps the walk from replacing the pose.
        if (anim != null && !anim.IsRunning() && isPlayWalk)
        {
            anim.Play(WalkName);
        }

        if (isStopWander)
        {
            stopWanderAm += deltaTimeMS;
            // With stopWanderMS at 1500 and ticks of 400 ms the sum goes 400, 800, 1200, 1600, so
            // the fourth tick ends the pause and the extra 100 ms are dropped. The walk clip is
            // left to the check above, on the next tick.
            if (stopWanderAm >= stopWanderMS)
            {
                isPlayWalk = true;
                isStopWander = false;
                anim?.Stop();
                pathWander?.Run();
                stopWanderAm = 0;
            }
        }
    }

    private void OnWanderArrived(Message msg)
    {
        if (((WanderArrived)msg).entityID != entityID)
        {
            return;
        }

        pathWander?.Stop();
        anim?.Stop();
        string name = GlobalDataManager.GetInstance().animalAnimation?.GetRandomName() ?? globalConfig.getInstace().AnimalIdle;
        anim?.Play(name);
        stopWanderAm = 0;
        isPlayWalk = false;
        isStopWander = true;
        // The pause lasts as long as the chosen clip. Without an animation the length is 0, so the
        // next active tick ends the pause.
        stopWanderMS = Math_F.FloatToInt1000(anim?.GetClipLength(name) ?? 0f);
    }

    private void OnAnimalPlayLevelUpEffect(Message msg)
    {
        if (((MessageInt)msg).val != entityID)
        {
            return;
        }

        animalupCell? row = animalupConfig.getInstace().getCell(animalID);
        if (row == null)
        {
            Log.Error("no animal row " + animalID.ToString(System.Globalization.CultureInfo.InvariantCulture) + " for a level-up effect");
            return;
        }

        GameObjectPool effectPool = PoolManager.GetInstance().GetGameObjectPool(row.levelupeffect);
        GameObject effect = effectPool.New();
        Transform t = effect.transform;
        // Position and scale are set while the effect has no parent; attaching it with false then
        // keeps them as local values, which puts the effect at the animal's own origin.
        t.SetParent(null, true);
        t.position = Vector3.Zero;
        t.localScale = Vector3.One;
        t.SetParent(GetTrans(), false);
        if (sp == null)
        {
            sp = new SimpleParticle();
        }
        else
        {
            // The particle wrapper is reused between level-ups, so it lets go of the previous
            // effect object before taking the new one.
            sp.UnInit();
        }

        sp.Init(effect);
        sp.Play();
        t.SetParent(null, true);
        effectPool.Delete(effect);
    }

    public override void OnDeathToPool() => Deactive();

    public override void OnRecovery()
    {
        Deactive();
        base.OnRecovery();
        pathWander?.Release();
        pathWander = null;
        anim?.Release();
        anim = null;
    }

    /// <summary>The enclosure module's set-up of the animal of a species.</summary>
    public static EntityAnimalWander Load(int animalID, int resourceID, Vector3 position, string walkingPath, float wanderSpeed)
    {
        EntityManager em = EntityManager.GetInstance();
        var animal = (EntityAnimalWander)em.GenEntityGameObject(resourceID, EntityFuncType.Animal_Wander);
        animal.animalID = animalID;
        animal.position = position;
        // OnRecovery does not reset these, so a reused animal could otherwise begin in the middle
        // of an old pause.
        animal.isPlayWalk = true;
        animal.isStopWander = false;
        animal.stopWanderAm = 0;
        animal.pathWander ??= new PathWander();
        animal.pathWander.Stop();
        animal.pathWander.Init(animal, EntityPaths.GetPath(walkingPath, false), wanderSpeed, 0f);
        animal.anim ??= new SimpleAnimation();
        animal.anim.Init(animal.mainGameObject!);
        animal.Active();
        em.AddToEntityMovables(animal);
        return animal;
    }
}
