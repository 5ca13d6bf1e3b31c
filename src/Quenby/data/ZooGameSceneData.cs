using Quenby.Economy;
using Quenby.Engine;

namespace Quenby.Data;

/// <summary>The scene objects of the loaded zoo that others must find: filled by the zoo loader and the
/// enclosure code, emptied by <see cref="Realse"/> when the zoo is placed again.</summary>
public class ZooGameSceneData
{
    public GameObject? camera;
    public Transform? littleZooParentNode;
    public GameObject? ParckingSencePos;
    public EntryGateSenceData entryGateSenceData = new();
    public Transform? endNode;

    /// <summary>The scene groups placed so far, by group id.</summary>
    public Dictionary<int, GameObject> extendLoadGroup = new();

    /// <summary>The enclosure scenery built so far, by enclosure id.</summary>
    public Dictionary<int, GameObject> loadLittleZoo = new();

    public ZooGameSceneData()
    {
        Init();
    }

    public void Init()
    {
        extendLoadGroup = new Dictionary<int, GameObject>();
        loadLittleZoo = new Dictionary<int, GameObject>();
        entryGateSenceData = new EntryGateSenceData();
    }

    /// <summary>A group id registered twice is an error.</summary>
    public void AddExtendLoadGroup(int groupID, GameObject go) => extendLoadGroup.Add(groupID, go);

    public bool IsExtendGroupContains(int groupID) => extendLoadGroup.ContainsKey(groupID);

    public int GetExtendLoadGroupCount() => extendLoadGroup.Count;

    /// <summary>An enclosure id registered twice is an error.</summary>
    public void AddLoadLittleZoo(int littleZooID, GameObject go) => loadLittleZoo.Add(littleZooID, go);

    /// <summary>Destroys the enclosure's scenery and forgets it; nothing for an id never added.</summary>
    public void RemoveLoadLittleZoo(int littleZooID)
    {
        if (loadLittleZoo.Remove(littleZooID, out GameObject? go))
        {
            GameObject.Destroy(go);
        }
    }

    /// <summary>Destroys every placed group and enclosure scenery and forgets them, and the end and enclosure
    /// parent nodes; the camera, the car-park anchor and the entry-gate data stay.</summary>
    public void Realse()
    {
        foreach (GameObject go in extendLoadGroup.Values)
        {
            GameObject.Destroy(go);
        }

        extendLoadGroup.Clear();
        foreach (GameObject go in loadLittleZoo.Values)
        {
            GameObject.Destroy(go);
        }

        loadLittleZoo.Clear();
        endNode = null;
        littleZooParentNode = null;
    }
}
