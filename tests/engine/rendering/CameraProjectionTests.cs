/*
 * Checks Camera's conversions between world, viewport and screen space, its choice of main camera
 * and the limits on its settings. MakeCamera builds a posed camera for the tests, each of which
 * first creates a host and disposes it at the end. The projection tests go from a world point to
 * the view and back, then compare rays and a few positions worked out by hand. Viewport points run
 * from 0 to 1 across the view, while screen points are in pixels.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Rendering;

[Collection("Engine")]
public class CameraProjectionTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, RenderTarget? target = null)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fov;
            c.TargetTexture = target;
        });
    }

    public static TheoryData<Vector3, Vector3, float, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, new Vector3(1f, 2f, 10f) },
        { new Vector3(3f, 2f, -5f), new Vector3(20f, 45f, 0f), 50f, new Vector3(0f, 0f, 0f) },
        { new Vector3(-4f, 8f, 2f), new Vector3(60f, -120f, 10f), 90f, new Vector3(-5f, 0.5f, -3f) },
        { new Vector3(0f, 1f, 0f), new Vector3(0f, 180f, 0f), 30f, new Vector3(0.2f, 1.1f, -7f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_viewport_and_screen_points_round_trip_and_rays_pass_through_the_point(Vector3 position, Vector3 euler, float fov, Vector3 world)
    {
        using var host = TestHost.Create();
        var cam = MakeCamera(position, euler, fov);
        var viewport = cam.WorldToViewportPoint(world);
        // The way back relies on Z as the distance ahead, so a pose that put the point behind the
        // camera would make the round trip meaningless.
        Assert.True(viewport.Z > 0f, "the point was chosen in front of the camera");
        Assert.True(Vector3.Distance(world, cam.ViewportToWorldPoint(viewport)) < 1e-3f);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);

        var ray = cam.ScreenPointToRay(screen);
        var toPoint = world - ray.Origin;
        // Projects the point onto the ray to find the nearest spot on it. This holds only for a
        // direction of unit length, which is checked last.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"ray misses the point by {Vector3.Distance(closest, world)}");
        Assert.InRange(ray.Direction.Length(), 0.999f, 1.001f);
    }

    [Fact]
    public void Screen_space_is_pixels_of_the_target_with_y_up_and_the_centre_straight_ahead()
    {
        using var host = TestHost.Create();
        var target = new RenderTarget(400, 200);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, 90f, target);
        Assert.Equal(2f, cam.Aspect, 3);
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Assert.Equal(200f, centre.X, 2);
        Assert.Equal(100f, centre.Y, 2);
        Assert.Equal(5f, centre.Z, 3);
        // With a 90 degree vertical view, a point as high as it is far lies on the top edge; right is +X.
        var topRight = cam.WorldToViewportPoint(new Vector3(10f, 5f, 5f));
        // At depth 5 half the view is 5 * tan(45°) = 5 high and, with an aspect of 2, 10 wide, so
        // (10, 5, 5) lands on the corner (1, 1).
        Assert.Equal(1f, topRight.X, 3);
        Assert.Equal(1f, topRight.Y, 3);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0f, 0f, -5f)).Z < 0f, "points behind the camera have negative depth");

        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < 1e-4f);
        // The camera sits at the origin looking along +Z, so the ray's starting Z is its distance
        // ahead: rays begin on the near plane, not at the camera.
        Assert.Equal(cam.NearClip, ray.Origin.Z, 3);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main()
    {
        using var host = TestHost.Create();
        Assert.Null(Camera.Main);
        // Created first and left untagged, so a lookup that ignored tags would return this one.
        var untagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        first.SceneObject.Tag = Camera.MainCameraTag;
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        second.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        _ = untagged;
    }

    [Fact]
    public void Clip_planes_and_field_of_view_are_kept_usable()
    {
        using var host = TestHost.Create();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 500f;
        Assert.Equal(179f, cam.FieldOfView);
        cam.FieldOfView = float.NaN;
        // NaN falls back to 60 and does not keep the 179 set just before.
        Assert.Equal(60f, cam.FieldOfView);
        // Far is lowered first so that the near value of 50 arrives beyond it and the setter has
        // to restore the order.
        cam.FarClip = 10f;
        cam.NearClip = 50f;
        Assert.True(cam.NearClip < cam.FarClip);
        cam.NearClip = -1f;
        Assert.True(cam.NearClip > 0f);
    }
}
