/*
 * Checks the camera's conversions between screen and world, and raycasts against box and sphere
 * colliders. The camera tests share TopDown, which fixes the screen size and the pose so that
 * expected rays can be worked out by hand. The raycast tests place colliders along the z axis and
 * compare hit distances with the position of the front face. Each test makes its HeadlessHost
 * before any object.
 */
using System.Numerics;
using Quenby.Engine;

namespace Quenby.Tests.Engine;

public class CameraAndPhysicsTests
{
    /// <summary>
    /// The 500 by 1000 screen gives an aspect of 0.5, so an orthographic half height of 5 means a
    /// half width of 2.5. Both projection sizes are set, and the ortho flag decides which one
    /// counts.
    /// </summary>
    private static Camera TopDown(HeadlessHost host, bool ortho)
    {
        host.SetScreenSize(500, 1000);
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(0f, 10f, 0f);
        go.transform.eulerAngles = new Vector3(90f, 0f, 0f); // looking straight down, screen up is +z
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 5f;
        cam.fieldOfView = 90f;
        return cam;
    }

    [Theory]
    [InlineData(250f, 500f, 0f, 0f)] // screen centre
    [InlineData(500f, 1000f, 2.5f, 5f)] // top right: half height 5, half width 5 * 0.5
    [InlineData(0f, 0f, -2.5f, -5f)] // bottom left
    public void OrthographicRaysStartOnTheViewPlaneAndPointForward(float sx, float sy, float wx, float wz)
    {
        using var host = new HeadlessHost();
        Camera cam = TopDown(host, ortho: true);
        Ray ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        // The expected height stays at 10 for each screen point: orthographic rays differ in
        // origin and share one direction.
        AssertNear(new Vector3(wx, 10f, wz), ray.origin);
        AssertNear(new Vector3(0f, -1f, 0f), ray.direction);
    }

    [Fact]
    public void WorldToScreenIsTheInverseOfTheRay()
    {
        using var host = new HeadlessHost();
        foreach (bool ortho in new[] { true, false })
        {
            Camera cam = TopDown(host, ortho);
            cam.transform.eulerAngles = new Vector3(50f, 30f, 0f);
            var ground = new Vector3(1.5f, 0f, 2.5f);
            Vector3 screen = cam.WorldToScreenPoint(ground);
            Ray ray = cam.ScreenPointToRay(screen);
            // Solves origin.Y + t * direction.Y = 0 for the ground plane. An origin at height 10
            // with a direction falling 0.5 per unit gives t = 20.
            float t = -ray.origin.Y / ray.direction.Y;
            AssertNear(ground, ray.GetPoint(t));
        }
    }

    [Fact]
    public void PerspectiveCornerRaysSpreadByTheFieldOfView()
    {
        using var host = new HeadlessHost();
        Camera cam = TopDown(host, ortho: false);
        // This is the middle of the top edge, so the ray has no sideways part and shows the
        // vertical angle alone.
        Ray ray = cam.ScreenPointToRay(new Vector2(250f, 1000f));
        // 90 degrees vertical: the top edge leaves at 45 degrees.
        AssertNear(EngineMath.Normalize(new Vector3(0f, -1f, 1f)), ray.direction);
    }

    [Fact]
    public void RaysHitTheNearestColliderOnAllowedLayers()
    {
        using var host = new HeadlessHost();
        var near = new GameObject("near");
        near.transform.position = new Vector3(0f, 0f, 5f);
        near.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        var far = new GameObject("far");
        far.transform.position = new Vector3(0f, 0f, 10f);
        far.AddComponent<SphereCollider>().radius = 1f;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out RaycastHit hit));
        Assert.Equal("near", hit.transform.gameObject.name);
        // The box is 2 deep around z = 5, so its front face is at 4. The sphere of radius 1 around
        // z = 10 is met at 9.
        Assert.Equal(4f, hit.distance, 4);

        // The default mask of Raycast leaves this layer out, so the ray passes through the nearer
        // box and reaches the sphere.
        near.layer = Physics.IgnoreRaycastLayer;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal("far", hit.collider.gameObject.name);
        Assert.Equal(9f, hit.distance, 4);

        // The limit of 8.5 ends short of the sphere at 9.
        Assert.False(Physics.Raycast(ray, out _, 8.5f));
        far.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
        // With the mask widened to AllLayers the near box counts again, while the inactive sphere
        // still does not, which leaves one hit.
        Assert.Single(Physics.RaycastAll(ray, float.PositiveInfinity, Physics.AllLayers));
    }

    [Fact]
    public void BoxCollidersFollowRotationAndScale()
    {
        using var host = new HeadlessHost();
        var box = new GameObject("box");
        box.transform.position = new Vector3(0f, 0f, 10f);
        box.transform.localScale = new Vector3(4f, 1f, 1f);
        box.transform.eulerAngles = new Vector3(0f, 90f, 0f); // the long side now lies along z
        box.AddComponent<BoxCollider>();

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        // The collider has side 1 before scaling. Scaled to 4 and turned, it spans z from 8 to 12
        // and x from -0.5 to 0.5, so the ray at x = 1 below misses; without the rotation that ray
        // would hit.
        Assert.Equal(8f, hit.distance, 3);
        Assert.False(Physics.Raycast(new Ray(new Vector3(1f, 0f, 0f), Vector3.UnitZ), out _));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
