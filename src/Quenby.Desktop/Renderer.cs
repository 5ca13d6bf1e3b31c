using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Raylib_cs;
using EColor = Quenby.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = Quenby.Engine.Transform;

namespace Quenby.Desktop;

/// <summary>Draws the scene graph: every camera's view of the primitive renderers with one directional light,
/// then the canvases in sort order.</summary>
internal sealed unsafe class Renderer : IDisposable
{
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
    private Material material;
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
    }

    /// <summary>The culling mask of the camera being drawn.</summary>
    private int drawnLayers = -1;

    public void DrawFrame()
    {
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
            DrawScenes();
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
            Matrix4x4 m = world;
            if (mr.mesh == PrimitiveMesh.Cylinder)
            {
                // Raylib's cylinder stands on its base; centre it on the object.
                m = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * m;
            }

            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(mr.color);
            Raylib.DrawMesh(meshes[(int)mr.mesh], material, Matrix4x4.Transpose(m * Mirror));
        }

        ParticleSystem? ps = drawn ? go.GetComponent<ParticleSystem>() : null;
        if (ps != null && ps.isActiveAndEnabled && ps.particleCount > 0)
        {
            DrawParticles(ps);
        }

        for (int i = 0; i < t.childCount; i++)
        {
            DrawTree(t.GetChild(i).gameObject, world);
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
        foreach (Mesh m in meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }
}
