/*
 * Answers requests that arrive on the message bus, with nothing done per tick. The animal module
 * registers one handler in Init, rebuilds its list of ten animals when a request comes in and
 * sends that list in the reply. The achievement module follows the same register and unregister
 * pattern for its own message. In both, the delegate is made once in the constructor, so Init and
 * Release pass the same one to the bus.
 */
using Game.MessageCenter;
using Vantra;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

/// <summary>Answers the mini game's question which animals are unlocked.</summary>
public sealed class AnimalModule : GameModule
{
    /// <summary>
    /// Emptied and refilled on each request and emptied again in Release, so a holder of this list
    /// must not expect its contents to last.
    /// </summary>
    public readonly List<Animal> unLockAnimals = new();
    private readonly Action<MessageBase> onGetUnlockAnimals;

    public AnimalModule(int orderID)
        : base(orderID)
    {
        onGetUnlockAnimals = OnGetUnlockAnimals;
    }

    public override void Init() => MessageManager.GetInstance().Regist((int)GameMessageDefine.GetUnlockAnimals, onGetUnlockAnimals);

    public override void Release()
    {
        MessageManager.GetInstance().UnRegist((int)GameMessageDefine.GetUnlockAnimals, onGetUnlockAnimals);
        unLockAnimals.Clear();
        Stop();
    }

    public override void Tick(int deltaTimeMS)
    {
    }

    /// <summary>The reply carries the module's own list, rebuilt at every request.</summary>
    private void OnGetUnlockAnimals(MessageBase msg)
    {
        unLockAnimals.Clear();
        for (var k = 0; k < 10; k++)
        {
            // Ids step by 100 from 10101, so k = 0 gives 10101 and k = 9 gives 11001.
            unLockAnimals.Add(new Animal { animalID = 10101 + 100 * k, animalLevel = 1, animalPartNum = 0 });
        }

        GetUnlockAnimalsReply.Send(unLockAnimals);
    }
}

/// <summary>Achievements: a module the zoo does not create; it would only listen to animal purchases (10056).</summary>
public sealed class AchievementModule : GameModule
{
    private readonly Action<MessageBase> onSetAchievementObject;

    public AchievementModule(int orderID)
        : base(orderID)
    {
        onSetAchievementObject = OnSetAchievementObject;
    }

    public override void Init() => MessageManager.GetInstance().Regist((int)GameMessageDefine.SetAchievementObject, onSetAchievementObject);

    public override void Release()
    {
        MessageManager.GetInstance().UnRegist((int)GameMessageDefine.SetAchievementObject, onSetAchievementObject);
        Stop();
    }

    public override void Tick(int deltaTimeMS)
    {
    }

    private void OnSetAchievementObject(MessageBase msg)
    {
    }
}
