/*
 * Turns the loader's ids and levels into calls on the zoo modules, reading the configuration
 * tables and the player record on the way. A missing animal, building or parking row throws, which
 * stops the load at the bad id. The two model-index methods hand their result back through a ref
 * parameter, as partial methods declared this way cannot return a value. Entry gates work in two
 * steps: the scene's gate lists are filled once, then the signs are set from the player's gates on
 * each call.
 */
using Config;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;

namespace Quenby.Launch;

/// <summary>The loader's calls into the zoo's modules: enclosures, exit gate, car park, animals, entry gates, entities.</summary>
public sealed partial class ZooGameLoader
{
    partial void LoadEnclosureImpl(int littleZooID, int index, Transform parent, bool isEditor) =>
        LittleZooModule.LoadLittleZoo(littleZooID, index, parent, isEditor);

    partial void LoadExitGateImpl(int count, float sum) => LittleZooModule.LoadExitGate(count, sum);

    partial void LoadAnimalImpl(int littleZooID, int animalID)
    {
        // Both rows are needed: the move radius belongs to the animal, the wander offset to the
        // enclosure's building.
        animalupCell animal = animalupConfig.getInstace().getCell(animalID)
            ?? throw new InvalidOperationException($"动物表没有这个动物{animalID}");
        buildupCell build = buildupConfig.getInstace().getCell(littleZooID)
            ?? throw new InvalidOperationException($"建筑表没有这个建筑{littleZooID}");
        LittleZooModule.LoadAnimal(littleZooID, animalID, animal.moveradius, build.animalwanderoffset);
    }

    partial void ParkingModelIndexImpl(ref int index)
    {
        parkingCell row = parkingConfig.getInstace().getCell(1) ?? throw new InvalidOperationException("停车场表没有 1");
        // The player record and its zoo must already be loaded here; the parking space level is
        // matched against the openlv ranges of row 1.
        index = ParkingCenter.FindLevelRangIndex(row.openlv, GlobalDataManager.GetInstance().playerData!.playerZoo!.parkingCenterData.parkingSpaceLevel);
    }

    partial void EnclosureModelIndexImpl(int littleZooID, int ticketsLevel, ref int index)
    {
        buildupCell build = buildupConfig.getInstace().getCell(littleZooID)
            ?? throw new InvalidOperationException($"建筑表没有这个建筑{littleZooID}");
        index = LittleZooModule.FindLevelRangIndex(build.lvmodel, ticketsLevel);
    }

    partial void ReleaseEntitiesImpl() => Quenby.Entities.EntityManager.GetInstance().Release();

    partial void LoadEntryGatesImpl(ZooGameSceneData scene, PlayerZoo zoo)
    {
        EntryGateSenceData gates = scene.entryGateSenceData;
        // Filled only while empty, so a repeated call with the same scene data adds no duplicates.
        // The three lists grow together, and one index means the same gate in each.
        if (gates.entryGatesVector.Count == 0)
        {
            ticketConfig tickets = ticketConfig.getInstace();
            // Rows are read by key from 0 to RowNum - 1, so the table's keys must run without a
            // gap.
            for (int key = 0; key < tickets.RowNum; key++)
            {
                ticketCell row = tickets.getCell(key)!;
                GameObject gate = GameObject.Find(row.gameobjectpath)
                    ?? throw new InvalidOperationException("场景里没有入口 " + row.gameobjectpath);
                gates.entryGatesVector.Add(gate.transform.position);
                // Added unbound: it plays nothing until its Init is called.
                gates.entryCoinSpList.Add(new SimpleParticle());
                gates.EntrySubscriptGB.Add(GameObject.Find(row.prohibitroute)?.transform
                    ?? throw new InvalidOperationException("场景里没有 " + row.prohibitroute));
            }
        }

        // Signs of the opened gates; gate 0 is never changed.
        for (int number = 1; number < zoo.entryGateList.Count && number < gates.EntrySubscriptGB.Count; number++)
        {
            // Bounded by both lists: with 3 gates in the record and 8 signs, signs 1 and 2 change.
            Transform sign = gates.EntrySubscriptGB[number];
            Transform? noEntry = sign.Find("jinzhitongxing");
            if (noEntry != null)
            {
                // A sign that lacks this child is left as it is; one that has it must also have
                // damen_shoufei, which is shown in its place.
                noEntry.gameObject.SetActive(false);
                (sign.Find("damen_shoufei") ?? throw new InvalidOperationException("入口缺少 damen_shoufei")).gameObject.SetActive(true);
            }
        }
    }
}
