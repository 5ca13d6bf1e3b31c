using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Raylib_cs;
using EColor = Quenby.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = Quenby.Engine.Transform;

namespace Quenby.Desktop;

/// <summary>Draws the scene graph: every camera's view of the primitive renderers with one directional light,
/// then the canvases in sort order. Primitives out of the camera's view are skipped; opaque ones that share a mesh and a
/// colour go to the GPU together, one instanced draw per pair; see-through ones are drawn one by one after them.</summary>
internal sealed unsafe class Renderer : IDisposable
{
    // The instanced form of the vertex stage: each instance brings its own model matrix.
    private const string InstancedVertexShader = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
out vec3 fragNormal;
void main()
{
    fragNormal = normalize(vec3(instanceTransform * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}";

    private const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matNormal;
out vec3 fragNormal;
void main()
{
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    private const string FragmentShader = @"#version 330
in vec3 fragNormal;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
out vec4 finalColor;
void main()
{
    // Ambient, one directional light and a sky term: tops read brighter than sides, and the sides that face
    // the light brighter than the ones that face away.
    vec3 n = normalize(fragNormal);
    float d = max(dot(n, -lightDir), 0.0);
    float sky = 0.5 + 0.5 * n.y;
    finalColor = vec4(colDiffuse.rgb * (0.42 + 0.38 * d + 0.2 * sky), colDiffuse.a);
}";

    // The scene is left-handed (a positive yaw turns +z towards +x, seen from above clockwise);
    // Raylib is right-handed, so the whole view is mirrored in x.
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly Mesh[] meshes = new Mesh[5];
    private readonly Shader shader;
    private readonly Shader instancedShader;
    private Material material;
    private Material instancedMaterial;
    private readonly Batches batches = new();
    private ViewVolume view;

    /// <summary>Draw calls of the last frame: instanced groups and single primitives.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Primitives of the last frame: drawn, and skipped as out of view.</summary>
    public int Drawn { get; private set; }

    public int Culled { get; private set; }
    private readonly List<Transform> stack = new();
    private readonly CanvasRenderer canvasRenderer = new();

    public Renderer()
    {
        meshes[(int)PrimitiveMesh.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)PrimitiveMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 12, 16);
        meshes[(int)PrimitiveMesh.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 16);
        meshes[(int)PrimitiveMesh.Capsule] = Raylib.GenMeshSphere(0.5f, 12, 16);
        meshes[(int)PrimitiveMesh.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        int loc = Raylib.GetShaderLocation(shader, "lightDir");
        // From above the entrance side, a little to the south: the faces the camera sees first are half lit.
        Vector3 light = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f));
        light.X = -light.X;
        Raylib.SetShaderValue(shader, loc, light, ShaderUniformDataType.Vec3);

        instancedShader = Raylib.LoadShaderFromMemory(InstancedVertexShader, FragmentShader);
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(instancedShader, "mvp");
        instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instancedShader, "instanceTransform");
        Raylib.SetShaderValue(instancedShader, Raylib.GetShaderLocation(instancedShader, "lightDir"), light, ShaderUniformDataType.Vec3);
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader;
    }

    /// <summary>The culling mask of the camera being drawn.</summary>
    private int drawnLayers = -1;

    public void DrawFrame()
    {
        DrawCalls = 0;
        Drawn = 0;
        Culled = 0;
        IReadOnlyList<Engine.Camera> cams = Engine.Camera.allCameras;
        bool anyClears = false;
        for (int i = 0; i < cams.Count; i++)
        {
            anyClears |= cams[i].clearColor && cams[i].isActiveAndEnabled && cams[i].targetTexture == null;
        }

        // Without a camera that clears (none, or only the interface's), start from a plain background.
        if (!anyClears)
        {
            Raylib.ClearBackground(new RColor(30, 30, 36, 255));
        }

        foreach (Engine.Camera cam in cams)
        {
            if (!cam.isActiveAndEnabled)
            {
                continue;
            }

            bool toTexture = canvasRenderer.BeginCameraTarget(cam);
            if (cam.clearColor)
            {
                Raylib.ClearBackground(ToRay(cam.backgroundColor));
            }

            Raylib.BeginMode3D(ToRay(cam));
            drawnLayers = cam.cullingMask;
            Rlgl.DisableBackfaceCulling();
            view = ViewVolume.Of(cam);
            batches.Clear();
            seeThrough.Clear();
            emitters.Clear();
            DrawScenes();
            DrawBatches();
            DrawSeeThrough();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            if (toTexture)
            {
                canvasRenderer.EndCameraTarget();
            }
        }

        canvasRenderer.Draw();
        DrawImmediateLabels();
    }

    /// <summary>The immediate-mode labels (debug read-outs), above everything, without markup.</summary>
    private static void DrawImmediateLabels()
    {
        IReadOnlyList<GUILabel> labels = GUI.Collect();
        for (int i = 0; i < labels.Count; i++)
        {
            GUILabel l = labels[i];
            Raylib.DrawText(StripMarkup(l.text), (int)l.position.x, (int)l.position.y, l.fontSize, new RColor(255, 255, 255, 255));
        }
    }

    private static string StripMarkup(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", string.Empty);

    private void DrawScenes()
    {
        foreach (Scene scene in LoadedScenes())
        {
            foreach (GameObject root in scene.GetRootGameObjects())
            {
                DrawTree(root, Matrix4x4.Identity);
            }
        }
    }

    private static IReadOnlyList<Scene> LoadedScenes() => SceneManager.loadedScenes;

    private void DrawTree(GameObject go, Matrix4x4 parentWorld)
    {
        if (!go.activeSelf || !go.IsAlive)
        {
            return;
        }

        Transform t = go.transform;
        Matrix4x4 local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        Matrix4x4 world = local * parentWorld;
        bool drawn = (drawnLayers & (1 << go.layer)) != 0;
        MeshRenderer? mr = drawn ? go.GetComponent<MeshRenderer>() : null;
        if (mr != null && mr.enabled && mr.color.a > 0f)
        {
            if (!view.Sees(world))
            {
                Culled++;
            }
            else
            {
                Matrix4x4 m = world;
                if (mr.mesh == PrimitiveMesh.Cylinder)
                {
                    // Raylib's cylinder stands on its base; centre it on the object.
                    m = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * m;
                }

                Drawn++;
                RColor color = ToRay(mr.color);
                if (color.A == 255)
                {
                    batches.Add((int)mr.mesh, color, Matrix4x4.Transpose(m * Mirror));
                }
                else
                {
                    seeThrough.Add(((int)mr.mesh, color, Matrix4x4.Transpose(m * Mirror)));
                }
            }
        }

        ParticleSystem? ps = drawn ? go.GetComponent<ParticleSystem>() : null;
        if (ps != null && ps.isActiveAndEnabled && ps.particleCount > 0)
        {
            emitters.Add(ps);
        }

        for (int i = 0; i < t.childCount; i++)
        {
            DrawTree(t.GetChild(i).gameObject, world);
        }
    }

    /// <summary>One instanced draw per mesh and colour, in the order the pairs were first met.</summary>
    // See-through primitives and particles, drawn after every opaque one (in the order they were met), so that what
    // stands behind them is already there to show through.
    private readonly List<(int mesh, RColor color, Matrix4x4 transform)> seeThrough = new();
    private readonly List<ParticleSystem> emitters = new();

    private void DrawSeeThrough()
    {
        for (int i = 0; i < seeThrough.Count; i++)
        {
            var (mesh, color, transform) = seeThrough[i];
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(meshes[mesh], material, transform);
            DrawCalls++;
        }

        for (int i = 0; i < emitters.Count; i++)
        {
            DrawParticles(emitters[i]);
        }
    }

    private void DrawBatches()
    {
        for (int i = 0; i < batches.Count; i++)
        {
            Batch b = batches[i];
            instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = b.color;
            fixed (Matrix4x4* first = b.transforms)
            {
                Raylib.DrawMeshInstanced(meshes[b.mesh], instancedMaterial, first, b.count);
            }

            DrawCalls++;
        }
    }

    private readonly Vector3[] particlePositions = new Vector3[ParticleSystem.MaxParticles];
    private readonly float[] particleAges = new float[ParticleSystem.MaxParticles];

    private void DrawParticles(ParticleSystem ps)
    {
        int n = ps.GetParticles(particlePositions, particleAges);
        for (int i = 0; i < n; i++)
        {
            float size = ps.size * (1f - 0.5f * particleAges[i]);
            Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(particlePositions[i]);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(ps.color.WithAlpha(1f - particleAges[i] * 0.7f));
            Raylib.DrawMesh(meshes[(int)PrimitiveMesh.Sphere], material, Matrix4x4.Transpose(m * Mirror));
            DrawCalls++;
        }
    }

    private static Camera3D ToRay(Engine.Camera cam)
    {
        Transform t = cam.transform;
        Vector3 pos = t.position;
        Vector3 target = pos + t.forward;
        Vector3 up = t.up;
        return new Camera3D(Flip(pos), Flip(target), Flip(up), cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
    }

    private static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static RColor ToRay(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        canvasRenderer.Dispose();
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(instancedShader);
        foreach (Mesh m in meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }
}

/// <summary>The opaque primitives of one mesh and colour met in a frame, with their model matrices.</summary>
internal sealed class Batch
{
    public int mesh;
    public RColor color;
    public Matrix4x4[] transforms = new Matrix4x4[16];
    public int count;
}

/// <summary>The frame's batches by mesh and colour; kept from frame to frame, so that drawing allocates nothing once
/// the zoo has shown its largest crowd.</summary>
internal sealed class Batches
{
    private readonly Dictionary<long, Batch> byKey = new();
    private readonly List<Batch> used = new();

    public int Count => used.Count;

    public Batch this[int i] => used[i];

    public void Clear()
    {
        for (int i = 0; i < used.Count; i++)
        {
            used[i].count = 0;
        }

        used.Clear();
    }

    public void Add(int mesh, RColor color, Matrix4x4 transform)
    {
        long key = ((long)mesh << 32) | ((long)color.R << 24) | ((long)color.G << 16) | ((long)color.B << 8) | color.A;
        if (!byKey.TryGetValue(key, out Batch? b))
        {
            b = new Batch { mesh = mesh, color = color };
            byKey.Add(key, b);
        }

        if (b.count == 0)
        {
            used.Add(b);
        }

        if (b.count == b.transforms.Length)
        {
            Array.Resize(ref b.transforms, b.count * 2);
        }

        b.transforms[b.count++] = transform;
    }
}

/// <summary>What a camera sees, in the scene's own axes: a box (orthographic) or a pyramid (perspective) along its forward.
/// A primitive is kept when the sphere round its unit shape reaches inside.</summary>
internal struct ViewVolume
{
    private Vector3 eye;
    private Vector3 forward;
    private Vector3 right;
    private Vector3 up;
    private bool orthographic;
    private float halfHeight;
    private float halfWidth;
    private float tanY;
    private float tanX;
    private float secY;
    private float secX;

    public static ViewVolume Of(Engine.Camera cam)
    {
        Transform t = cam.transform;

        // The picture the camera fills: the screen, or its target texture.
        float aspect = cam.pixelHeight > 0 ? (float)cam.pixelWidth / cam.pixelHeight : 1f;
        var v = new ViewVolume
        {
            eye = t.position,
            forward = t.forward,
            right = t.right,
            up = t.up,
            orthographic = cam.orthographic,
            halfHeight = cam.orthographicSize,
            halfWidth = cam.orthographicSize * aspect,
        };
        float half = cam.fieldOfView * 0.5f * MathF.PI / 180f;
        v.tanY = MathF.Tan(half);
        v.tanX = v.tanY * aspect;
        v.secY = MathF.Sqrt(1f + v.tanY * v.tanY);
        v.secX = MathF.Sqrt(1f + v.tanX * v.tanX);
        return v;
    }

    /// <summary>True when the unit primitive placed by <paramref name="world"/> may show.</summary>
    public readonly bool Sees(in Matrix4x4 world)
    {
        // The unit shapes fit in a sphere of radius 0.87 round their centre (a cylinder's too, once centred); the
        // sphere grows with the largest axis of the placement.
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float r = 0.87f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) + 0.5f;
        Vector3 d = world.Translation - eye;
        float z = Vector3.Dot(d, forward);
        float x = MathF.Abs(Vector3.Dot(d, right));
        float y = MathF.Abs(Vector3.Dot(d, up));
        if (orthographic)
        {
            return z > -r && x <= halfWidth + r && y <= halfHeight + r;
        }

        return z > -r && x <= z * tanX + r * secX && y <= z * tanY + r * secY;
    }
}
