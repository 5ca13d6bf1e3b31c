/*
 * Checks the assets that the global settings and the code name directly: effect templates, sounds,
 * the balloon and the objects that taps must hit. Two theories draw their cases from the string
 * settings by path prefix, so a new setting under "prefabs/" or "music/" is covered without
 * touching the tests. Other tests run the templates together in the host and watch the log, or
 * compare the files on disk with what AssetGenerator produces in memory.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quenby.AssetGen;
using Quenby.Engine;
using Quenby.Tests.Engine;

namespace Quenby.Tests.Assets;

/// <summary>The templates and sounds named by the global settings and the code, the balloon settings asset, the tap
/// targets, and the committed assets against the generator.</summary>
public sealed class SettingsAndSoundAssetTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string, string> TemplateSettings()
    {
        var data = new TheoryData<string, string>();
        foreach ((string field, string value) in AssetProbe.StringSettings().Where(s => s.value.StartsWith("prefabs/", StringComparison.Ordinal)))
        {
            data.Add(field, value);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TemplateSettings))]
    public void TemplateSettingLoadsWithItsParts(string field, string path)
    {
        GameObject t = AssetProbe.Load(path);
        // The labels are plain field names, so a renamed setting drops into the default branch.
        // That branch expects a particle system, so a new "prefabs/" setting that is not a
        // particle effect needs its own case.
        switch (field)
        {
            case "VisitSeatCDGameObject":
                Assert.NotNull(t.transform.Find(AssetProbe.ProgressBarPath));
                break;
            case "SceneFlutterTextGameObject":
                Transform? text = t.transform.Find(AssetProbe.FlutterTextNode);
                Assert.NotNull(text);
                Animator animator = text!.gameObject.GetComponent<Animator>()!;
                Assert.Contains(animator.states, s => s.name == AssetProbe.FlutterState);
                break;
            case "ExclamatoryEffectRes":
                Assert.NotEmpty(AssetProbe.All<MeshRenderer>(t));
                break;
            default:
                Assert.NotEmpty(AssetProbe.All<ParticleSystem>(t));
                break;
        }
    }

    public static TheoryData<string, string> SoundSettings()
    {
        var data = new TheoryData<string, string>();
        foreach ((string field, string value) in AssetProbe.StringSettings().Where(s => s.value.StartsWith("music/", StringComparison.Ordinal)))
        {
            data.Add(field, value);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SoundSettings))]
    public void SoundSettingLoadsAsAShortEffectOrTheMusicLoop(string field, string path)
    {
        AudioClip? clip = Audio.LoadClip(path);
        Assert.NotNull(clip);
        byte[] wav = File.ReadAllBytes(clip!.file);
        // Reads the WAV header at fixed offsets: 22 is the channel count, 24 the sample rate and
        // 34 the bits per sample. This relies on the format chunk coming first in the file.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        if (field == nameof(global::Config.globalConfig.ZooSceneBGM))
        {
            Assert.InRange(clip.length, 10f, 20f);
        }
        else
        {
            Assert.InRange(clip.length, 0.05f, 1.5f);
        }

        // Not silence: some sample reaches a tenth of full scale.
        int loudest = 0;
        // Samples start after a 44-byte header and take two bytes each; the i + 1 bound leaves out
        // an odd last byte.
        for (int i = 44; i + 1 < wav.Length; i += 2)
        {
            // The cast to int comes before Abs because Math.Abs throws on the short value -32768,
            // which has no positive short counterpart.
            loudest = Math.Max(loudest, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(i))));
        }

        Assert.True(loudest > 3200, $"{path} is nearly silent");
    }

    [Fact]
    public void BalloonSettingsHoldATappableBalloonWithItsAnimatorStates()
    {
        GameObject config = AssetProbe.Load(AssetProbe.BalloonConfig);
        Transform? tmpl = config.transform.Find("balloonTmpl");
        Assert.NotNull(tmpl);
        Assert.NotNull(tmpl!.gameObject.GetComponent<BoxCollider>());
        Animator animator = tmpl.GetChild(0).gameObject.GetComponent<Animator>()!;
        Assert.NotNull(animator);
        // Compares order as well as names: the loop flags asserted next are matched to the states
        // by position, idle first.
        Assert.Equal(AssetProbe.BalloonStates, animator.states.Select(s => s.name));

        // Arrival and departure end (their normalised time reaches 1); the idle state loops.
        Assert.Equal(new[] { true, false, false }, animator.states.Select(s => s.loop));
    }

    public static TheoryData<string, string, string> TapTargets() => new()
    {
        // template, name the loader gives the copy, name of the object the ray must hit
        { "prefabs/Probe/xweilan_1001_1", "1001", "1001" },
        { "prefabs/Probe/weilan_close01", "1011", "1011" },
        { "prefabs/Probe/weilan_lv5_01B", "1014", "1014" },
        { "prefabs/Probe/parking_lvl_1", "parking_lvl_1", "parking_01" },
        { "prefabs/Probe/parking_lvl_8", "parking_lvl_8", "parking_01" },
        { "prefabs/Balloon/HotAirBalloon", "balloon", "balloon" },
    };

    [Theory]
    [MemberData(nameof(TapTargets))]
    public void TapFromAboveHitsTheObjectTheGameLooksUpByName(string path, string copyName, string hitName)
    {
        GameObject copy = GameObject.Instantiate(AssetProbe.Load(path));
        // Takes the name from the case, since the ray's hit is checked by name. The enclosures and
        // the balloon are hit on the copy itself, while a parking lot is hit on its child
        // "parking_01", whatever the copy is called.
        copy.name = copyName;
        copy.transform.position = new Vector3(56.4f, 0.1f, -40.8f);
        host.Step();

        // A tap a little off the model's centre, looking down at 45 degrees as the zoo camera does.
        var from = new Vector3(57f, 40f, -80f);
        // The target is (56.9, 2.1, -40.3), so the ray drops 37.9 while moving 39.7 along z, close
        // to 45 degrees.
        Vector3 to = copy.transform.position + new Vector3(0.5f, 2f, 0.5f);
        Assert.True(Physics.Raycast(new Ray(from, to - from), out RaycastHit hit));
        Assert.Equal(hitName, hit.collider.gameObject.name);
    }

    [Fact]
    public void EveryTemplateRunsInASceneWithoutErrors()
    {
        // Opened before the first template is loaded, so messages from loading and instantiating
        // count too; warnings fail the test just as errors do.
        using var log = new LogCapture();
        var copies = new List<GameObject>();
        foreach (string path in Resources.List("prefabs").Concat(Resources.List("configs")))
        {
            copies.Add(GameObject.Instantiate(AssetProbe.Load(path)));
        }

        // Lets the copies run by themselves first, so errors that need no explicit Play show up as
        // well.
        host.RunFrames(120);
        foreach (Animation anim in copies.SelectMany(AssetProbe.All<Animation>))
        {
            foreach (AnimationClip clip in anim.clips)
            {
                Assert.True(anim.Play(clip.name));
            }
        }

        host.RunFrames(60);
        Assert.Empty(log.At(LogLevel.Error).Concat(log.At(LogLevel.Exception)).Concat(log.At(LogLevel.Warning)));
    }

    [Fact]
    public void CommittedAssetsAreTheGeneratorsOutput()
    {
        string assets = Resources.RootDirectory!;
        List<string> differences = AssetFiles.Compare(assets, AssetGenerator.Generate());
        // Lists at most twenty differences to keep the message readable, along with the command
        // that writes the assets again.
        Assert.True(differences.Count == 0, "run `dotnet run --project tools/AssetGen`:\n" + string.Join("\n", differences.Take(20)));
    }

    [Fact]
    public void GeneratorIsDeterministicAndTheAssetsStaySmall()
    {
        SortedDictionary<string, byte[]> first = AssetGenerator.Generate();
        SortedDictionary<string, byte[]> second = AssetGenerator.Generate();
        // Equal keys are established first, so the lookup in second below cannot miss.
        Assert.Equal(first.Keys, second.Keys);
        Assert.All(first, p => Assert.True(p.Value.AsSpan().SequenceEqual(second[p.Key]), p.Key));

        // Measures the files on disk under the resource root, not the generated bytes; the limit
        // is 10 MiB, or 10,485,760 bytes.
        long total = Directory.EnumerateFiles(Resources.RootDirectory!, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Assert.True(total < 10L * 1024 * 1024, $"assets take {total} bytes");
    }
}
