using System.Globalization;
using Config;

namespace Quenby.Data;

public enum AnimalState
{
    NoneOwn = 0,
    StayOpen = 1,
    AlreadyOpen = 2,
}

/// <summary>One animal of the animal table in the player record.</summary>
public class LittleAnimal
{
    public AnimalState animalState;
    public int animalLevel;

    /// <summary>Entity id of the animal's wandering figure in the current scene; means nothing after a restart
    /// until the figure is placed again.</summary>
    public int animalEntityID;

    public LittleAnimal()
    {
    }

    public LittleAnimal(AnimalState state, int level)
    {
        animalState = state;
        animalLevel = level;
    }
}

/// <summary>The player's animals: one entry per animal of the animal table, in table order, and two totals
/// (animals opened, sum of their levels) that feed the income ratio.</summary>
public class PlayerAnimal
{
    public List<string> animalID;
    public List<LittleAnimal> littleAnimalList;
    public int playerAnimalsNumber;
    public int playerAllAnimalsLevel;

    public PlayerAnimal()
    {
        animalID = new List<string>();
        littleAnimalList = new List<LittleAnimal>();
        InitPlayerAnimalDic();
        playerAnimalsNumber = 0;
    }

    /// <summary>Appends every animal of the animal table, not owned, at level 0.</summary>
    public void InitPlayerAnimalDic()
    {
        foreach (string key in animalupConfig.getInstace().AllData.Keys)
        {
            animalID.Add(key);
            littleAnimalList.Add(new LittleAnimal(AnimalState.NoneOwn, 0));
        }
    }

    /// <summary>The entry of an animal id; an id the list lacks is an index error.</summary>
    public LittleAnimal getPlayerAnimalCell(int key) =>
        littleAnimalList[animalID.IndexOf(key.ToString(CultureInfo.InvariantCulture))];

    public LittleAnimal getPlayerAnimalCell(string key)
    {
        int idx = animalID.IndexOf(key);
        if (idx < 0 || idx >= littleAnimalList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "the player record has no animal with this id");
        }

        return littleAnimalList[idx];
    }

    public void SetPlayerAnimalDataStayOpen(int id) => getPlayerAnimalCell(id).animalState = AnimalState.StayOpen;

    /// <summary>The animal's figure is placed in the scene: remember its entity id; the first time, open the
    /// animal at level 1.</summary>
    public void SetPlayerAnimalDataAlreadyOpen(int id, int entityID)
    {
        LittleAnimal cell = getPlayerAnimalCell(id);
        cell.animalEntityID = entityID;
        if (cell.animalLevel == 0)
        {
            cell.animalState = AnimalState.AlreadyOpen;
            cell.animalLevel = 1;
            playerAnimalsNumber += 1;
            playerAllAnimalsLevel += 1;
        }
    }

    /// <summary>One level up.</summary>
    public void SetPlayerAnimalLevelData(int id)
    {
        getPlayerAnimalCell(id).animalLevel += 1;
        playerAllAnimalsLevel += 1;
    }

    public int GetAnimalEntityID(int animalID) => getPlayerAnimalCell(animalID).animalEntityID;
}
