/*
 * Drives pooled cars along a road and keeps their animation in step with their movement. Spawn
 * takes a car from the entity manager, binds its helpers, puts it at the road's first point and
 * activates it; Tick then moves the follower and passes its running state to the animation. The
 * shuttle shares the same way of leaving the scene but adds no movement of its own.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Economy;
using Quenby.Launch;
using Quenby.Paths;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Entities;

/// <summary>A car of the underground car park: drives in (role 1) or out (role 2) along its road; its wheels turn while
/// it moves.</summary>
public sealed class EntityVisitorCar : EntityMovable
{
    public static readonly ObjectPool<EntityVisitorCar> pool = new();

    public FollowPathRightAngles? followPath;
    public SimpleAnimation? anim;

    public override void Active()
    {
        base.Active();
        // Needs a follower that already has its path, which is why Spawn calls Init before Active.
        followPath?.Run();
    }

    /// <summary>
    /// Leaves the follower as it is; the isActive check in Tick keeps it from advancing afterwards.
    /// </summary>
    public override void Deactive()
    {
        if (mainGameObject != null && mainGameObject.IsAlive)
        {
            position = Const.Invisible_Postion;
        }

        isActive = false;
    }

    public override void Tick(int deltaTimeMS)
    {
        if (!isActive)
        {
            return;
        }

        followPath?.Tick(deltaTimeMS);
        // Comes after the follower's tick, so a car that stops in this frame stops its wheels in
        // the same frame.
        TickAnim(anim, followPath);
    }

    /// <summary>The wheels turn while the follower runs.</summary>
    internal static void TickAnim(SimpleAnimation? anim, BehaviourBase? follower)
    {
        if (anim == null || follower == null)
        {
            return;
        }

        bool running = follower.IsRunning();
        // Touches the animation just when the state changes, not on every tick.
        if (running != anim.GetAutoPlay())
        {
            anim.SetAutoPlay(running);
        }
    }

    public override void OnDeathToPool() => Deactive();

    public override void OnRecovery()
    {
        Deactive();
        base.OnRecovery();
        // Released and cleared so that the next Spawn of this object builds fresh helpers through
        // its ??= assignments.
        followPath?.Release();
        followPath = null;
        anim?.Release();
        anim = null;
    }

    /// <summary>The car park's set-up of a car of role 1 (in) or 2 (out): queued, bound, on its road, active.</summary>
    public static EntityVisitorCar Spawn(EntityFuncType entityFuncType)
    {
        globalConfig cfg = globalConfig.getInstace();
        // The role is checked before a car is requested, so an unknown role throws without leaving
        // an entity in the registry.
        string name = entityFuncType switch
        {
            EntityFuncType.VisitorCar_EnterZoo => cfg.NaturalVisitorInto,
            EntityFuncType.VisitorCar_LeaveZoo => cfg.NaturalVisitorOut_2,
            _ => throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "car 没有这种功能类型{0}", EntityManager.FuncName(entityFuncType))),
        };

        EntityManager em = EntityManager.GetInstance();
        var car = (EntityVisitorCar)em.GetRandomEntity(ResType.Car, entityFuncType);
        em.AddToEntityMovables(car);
        car.anim ??= new SimpleAnimation();
        car.anim.Init(car.mainGameObject!);
        car.followPath ??= new FollowPathRightAngles();
        car.moveSpeed = cfg.ZooCarSpeed;
        List<Vector3> path = EntityPaths.GetPath(name, false)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "路 {0} 数据异常", name));
        // Placed on the road before the follower is set up; Active comes last because it starts
        // the follower.
        car.position = path[0];
        car.followPath.Init(car, name, path, path[0], 0, car.moveSpeed);
        car.Active();
        return car;
    }
}

/// <summary>The shuttle bus: it has a pool and a role, but nothing in the zoo sends one.</summary>
public sealed class EntityShuttle : EntityMovable
{
    public static readonly ObjectPool<EntityShuttle> pool = new();

    public override void Deactive()
    {
        if (mainGameObject != null && mainGameObject.IsAlive)
        {
            position = Const.Invisible_Postion;
        }

        isActive = false;
    }

    /// <summary>
    /// Death hides the shuttle and marks it inactive; recovery repeats that before the base class
    /// does its part.
    /// </summary>
    public override void OnDeathToPool() => Deactive();

    public override void OnRecovery()
    {
        Deactive();
        base.OnRecovery();
    }
}
