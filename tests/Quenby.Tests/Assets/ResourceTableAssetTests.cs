/*
 * Checks the design tables against the templates they name. Two theories run once per key of the
 * resource table: one asserts the parts that the row's restype calls for, the other that animation
 * clips have a length and a valid target. ReferencedResources collects the ids used by other
 * tables, and a third theory proves that each has a row and loads. The remaining tests compare
 * templates within a kind or between species. Templates come through AssetProbe.Load, which fails
 * the test with the loader's own error text.
 */
using Config;
using Quenby.Engine;

namespace Quenby.Tests.Assets;

/// <summary>Every template that the resource table and the other tables name loads through the engine and carries the
/// nodes, clips, colliders and emitters the game looks up in it.</summary>
public sealed class ResourceTableAssetTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so every case gets its own host; as tests run
    /// one at a time, Dispose ends it before the next begins.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// xUnit reads this static member without a test instance, so the tables have to be readable
    /// before the host field exists. Table keys are strings and are parsed to the int that the
    /// theories take.
    /// </summary>
    public static TheoryData<int> ResourceKeys()
    {
        var data = new TheoryData<int>();
        foreach (string key in resourceConfig.getInstace().AllData.Keys)
        {
            data.Add(int.Parse(key, System.Globalization.CultureInfo.InvariantCulture));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ResourceKeys))]
    public void ResourceRowLoadsWithWhatItsKindNeeds(int key)
    {
        resourceCell row = AssetProbe.Row(key);
        GameObject t = AssetProbe.Load(row.prefabpath);
        globalConfig g = AssetProbe.Global;
        // One renderer or one particle system is enough, since effects may have no mesh.
        // Concat<object> gives the two component types a common element type.
        Assert.NotEmpty(AssetProbe.All<MeshRenderer>(t).Concat<object>(AssetProbe.All<ParticleSystem>(t)));

        // There is no default branch: a restype not listed here, or a row of kind 5 other than the
        // end piece, is held only to the check above. Assert.Single fails on two Animation
        // components as well as on none.
        switch (row.restype)
        {
            case 1 or 6:
                // Cars turn their wheels with the default clip while they drive.
                Animation car = Assert.Single(AssetProbe.All<Animation>(t));
                Assert.Equal(g.CarWalk, car.clip);
                Assert.NotNull(car.GetClip(g.CarWalk));
                break;
            case 2:
                Animation visitor = Assert.Single(AssetProbe.All<Animation>(t));
                foreach (string clip in npcactionConfig.getInstace().AllData.Values.Select(a => a.actionname).Append(g.VisitorIdle).Append(g.VisitorWalk))
                {
                    Assert.True(visitor.GetClip(clip) != null, $"{row.prefabpath} has no clip '{clip}'");
                }

                break;
            case 3:
                Assert.NotNull(t.GetComponent<BoxCollider>());
                Animation build = Assert.Single(AssetProbe.All<Animation>(t));
                Assert.NotNull(build.GetClip(g.BuildClickAnim));
                // The tutorial's highlight node of an enclosure ("LittleZoo/<id>/effect_node") is an empty anchor.
                Transform? guide = t.transform.Find(g.GuideBuild.Split('/', 3)[2]);
                // The limit of 3 in the split keeps everything after the second slash, so
                // "LittleZoo/<id>/effect_node" is looked up as "effect_node". The pattern also
                // rejects null, so a missing anchor and one with children both fail.
                Assert.True(guide is { childCount: 0 }, $"{row.prefabpath} has no empty '{g.GuideBuild}' anchor");
                // Only models listed first for a building with more than one stage need the close
                // node; later stages may lack it.
                if (AssetProbe.ClosedLooks().Contains(key))
                {
                    Assert.NotNull(t.transform.Find(AssetProbe.CloseNodePath));
                }

                break;
            case 4:
                Animation animal = Assert.Single(AssetProbe.All<Animation>(t));
                foreach (string clip in new[] { g.AnimalIdle, g.AnimalWalk, g.AnimalPose })
                {
                    // An animal pauses at a path end for the length of its idle or pose clip.
                    Assert.True(animal.GetClip(clip) is { length: > 0.5f }, $"{row.prefabpath} has no usable clip '{clip}'");
                }

                // Searched by name at any depth, unlike the Find calls, which follow a path from
                // the root.
                Assert.NotNull(AssetProbe.Walk(t.transform).FirstOrDefault(n => n.gameObject.name == AssetProbe.SkinNode));
                break;
            case 5 when key == g.EndPartResID:
                foreach (string path in exitgateConfig.getInstace().AllData.Values.Select(r => r.gameobjectpath).Append(g.GuideExitgate))
                {
                    // Drops only the first segment, because the template itself stands for that
                    // node: "a/b/c" is looked up as "b/c". A path without a slash would have no
                    // parts[1] and throw.
                    string[] parts = path.Split('/', 2);
                    Assert.True(t.transform.Find(parts[1]) != null, $"the end piece has no '{parts[1]}'");
                }

                break;
            case 7:
                // The display camera looks at its direct child "Plane".
                Assert.NotNull(t.transform.Find("Plane"));
                Assert.NotNull(Assert.Single(AssetProbe.All<Animation>(t)).GetClip(g.AnimalIdle));
                break;
            case 9:
                Transform? lot = t.transform.Find(g.ParkingButton);
                Assert.NotNull(lot);
                Assert.NotNull(lot!.gameObject.GetComponent<BoxCollider>());
                break;
            case 10 or 11:
                // Action effects are only placed over the visitor, never played, so they run by themselves.
                ParticleSystem placed = Assert.Single(AssetProbe.All<ParticleSystem>(t));
                Assert.True(placed.playOnAwake && placed.loop);
                break;
            case 12:
                Assert.NotEmpty(AssetProbe.All<ParticleSystem>(t));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(ResourceKeys))]
    public void ClipsMoveChildrenThatExistAndNeverTheEntityRoot(int key)
    {
        GameObject t = AssetProbe.Load(AssetProbe.Row(key).prefabpath);
        foreach (Animation anim in AssetProbe.All<Animation>(t))
        {
            foreach (AnimationClip clip in anim.clips)
            {
                Assert.True(clip.length > 0f, $"clip '{clip.name}' has no length");
                // An empty target means the clip moves the object that holds the Animation; any
                // other target is a path relative to that object.
                if (clip.target.Length == 0)
                {
                    // A clip on the root would pin an entity to its rest pose while it walks.
                    Assert.NotSame(t, anim.gameObject);
                }
                else
                {
                    Assert.True(anim.transform.Find(clip.target) != null, $"clip '{clip.name}' targets missing '{clip.target}'");
                }
            }
        }
    }

    /// <summary>
    /// Builds (source, id) cases; the source only serves to name the table in a failure message.
    /// Group and npcaction rows with an id of zero or less are skipped as having none, while the
    /// buildup, parking and animalup ids are added unfiltered, so a zero there would be looked up
    /// like a real id.
    /// </summary>
    public static TheoryData<string, int> ReferencedResources()
    {
        var data = new UniqueCases();
        foreach (buildupCell b in buildupConfig.getInstace().AllData.Values)
        {
            foreach (int id in b.loadresource)
            {
                data.Add("buildup.loadresource", id);
            }
        }

        foreach (groupCell gr in groupConfig.getInstace().AllData.Values.Where(r => r.zoopartresID > 0))
        {
            data.Add("group.zoopartresID", gr.zoopartresID);
        }

        foreach (string id in parkingConfig.getInstace().AllData.Values.SelectMany(p => p.openggroup))
        {
            data.Add("parking.openggroup", int.Parse(id, System.Globalization.CultureInfo.InvariantCulture));
        }

        foreach (animalupCell a in animalupConfig.getInstace().AllData.Values)
        {
            data.Add("animalup.resourceload", a.resourceload);
            data.Add("animalup.levelupeffect", a.levelupeffect);
        }

        foreach (npcactionCell n in npcactionConfig.getInstace().AllData.Values.Where(n => n.effectresid > 0))
        {
            data.Add("npcaction.effectresid", n.effectresid);
        }

        data.Add("globalConfig.EndPartResID", AssetProbe.Global.EndPartResID);
        data.Add("bubble", 9301);
        return data;
    }

    /// <summary>Each (table, id) pair once, however many rows name it.</summary>
    private sealed class UniqueCases : TheoryData<string, int>
    {
        private readonly HashSet<(string, int)> seen = new();

        /// <summary>
        /// Hides the base Add rather than overriding it, so duplicates are dropped only while the
        /// variable is typed UniqueCases, as it is in ReferencedResources. The same id under two
        /// sources still gives two cases.
        /// </summary>
        public new void Add(string source, int id)
        {
            if (seen.Add((source, id)))
            {
                base.Add(source, id);
            }
        }
    }

    [Theory]
    [MemberData(nameof(ReferencedResources))]
    public void TablesNameOnlyResourceRowsWhoseTemplatesLoad(string source, int id)
    {
        // Uses getCell rather than AssetProbe.Row, which would throw without saying which table
        // named the id.
        resourceCell? row = resourceConfig.getInstace().getCell(id);
        Assert.True(row != null, $"{source} names resource {id}, which is not in the resource table");
        AssetProbe.Load(row!.prefabpath);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void MovingEntitiesCarryNoColliderThatCouldTakeABuildingsTap(int restype)
    {
        foreach (resourceCell row in AssetProbe.Rows.Where(r => r.restype == restype))
        {
            // The cars' trigger for the mini game sits on the layer that ray casts pass through.
            Assert.DoesNotContain(AssetProbe.All<Collider>(AssetProbe.Load(row.prefabpath)), c => c.gameObject.layer != Physics.IgnoreRaycastLayer);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void EveryModelOfAKindLooksDifferent(int restype)
    {
        var looks = new Dictionary<string, string>(StringComparer.Ordinal);
        // Several rows may share a template, and paths differing only in case count as one;
        // without Distinct such a template would be reported as its own twin.
        foreach (string path in AssetProbe.Rows.Where(r => r.restype == restype).Select(r => r.prefabpath).Distinct(StringComparer.OrdinalIgnoreCase))
        {
            string look = AssetProbe.Look(AssetProbe.Load(path));
            Assert.False(looks.TryGetValue(look, out string? twin), $"{path} looks exactly like {twin}");
            looks[look] = path;
        }

        // Keeps the test from passing when the kind has no templates, or just one, and nothing was
        // compared.
        Assert.True(looks.Count > 1);
    }

    [Fact]
    public void AnimalGradesOfASpeciesDifferInSizeAndSpeciesDifferInColour()
    {
        var bodyBySpecies = new Dictionary<int, HashSet<string>>();
        foreach (IGrouping<int, animalupCell> species in animalupConfig.getInstace().AllData.Values.GroupBy(a => a.animalbuild))
        {
            var templates = species.Select(a => AssetProbe.Row(a.resourceload).prefabpath).Distinct(StringComparer.OrdinalIgnoreCase).ToList();
            // The size of a grade is read as the X scale of the template's first child, so that
            // child has to carry the scaling.
            var sizes = templates.Select(p => AssetProbe.Load(p).transform.GetChild(0).localScale.X).ToList();
            if (templates.Count > 1)
            {
                // Asks for at least two different sizes, not for all to differ: 1, 1 and 1.2 would
                // pass. Enclosures with a single template are exempt.
                Assert.True(sizes.Distinct().Count() > 1, $"the grades of enclosure {species.Key} all have one size");
            }

            bodyBySpecies[species.Key] = templates
                .Select(p => AssetProbe.Walk(AssetProbe.Load(p).transform).First(n => n.gameObject.name == AssetProbe.SkinNode).gameObject.GetComponent<MeshRenderer>()!.color.ToString())
                .ToHashSet();
        }

        foreach ((int a, HashSet<string> ca) in bodyBySpecies)
        {
            // Taking only keys above a compares each pair once and never a species with itself.
            foreach ((int b, HashSet<string> cb) in bodyBySpecies.Where(p => p.Key > a))
            {
                // Only identical colour sets fail; two species may share some colours, as {A, B}
                // and {A} do.
                Assert.False(ca.SetEquals(cb), $"the animals of {a} and {b} have the same colours");
            }
        }
    }
}
