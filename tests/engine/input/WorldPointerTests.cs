/*
 * Tests how a screen point is turned into hits in a 3D scene, first through direct WorldPointer
 * queries and then through the pointer events a tap raises. Both tests create the host first, then
 * the main camera and the colliders, and get their screen point by projecting a known world
 * position, so the expected hit follows from the scene's geometry. The second test takes one host
 * through three stages, sharing the log that the prop's recorder fills and clearing it between
 * them.
 */
using System.Numerics;
using Platform.Engine;
using Tests.Engine.Ui;

namespace Tests.Engine.Input;

[Collection("Engine")]
public class WorldPointerTests
{
    // A camera 10 units up and 10 back, looking down at the origin at 45 degrees.
    private static Camera MainCamera()
    {
        // The WorldPointer calls are given no camera; the tag marks this one as the main camera.
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0f, 10f, -10f);
        obj.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        return obj.AddComponent<Camera>();
    }

    private static BoxCollider Box(string name, Vector3 at, float size = 1f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = at;
        return obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(size));
    }

    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void The_pointer_ray_hits_the_nearest_collider_on_the_mask_within_reach_and_meets_the_ground()
    {
        using var host = TestHost.Create();
        var camera = MainCamera();
        var near = Box("Near", new Vector3(0f, 1f, -1f), layer: 3);
        Box("Far", new Vector3(0f, 0f, 0f), size: 2f);
        // This point lies on the camera's view axis, which runs on through the origin, so both
        // boxes are on one ray: it enters Near after about 12.0 units and Far after about 12.7,
        // and a reach of 5 falls short of both.
        var screen = ScreenOf(camera, new Vector3(0f, 1f, -1f));

        Assert.True(WorldPointer.Raycast(screen, out var hit));
        Assert.Same(near, hit.Collider);
        // Clearing bit 3 leaves Near's layer out of the mask, so the ray goes on to Far on layer
        // 0.
        Assert.True(WorldPointer.Raycast(screen, out hit, layerMask: ~(1 << 3)));
        Assert.Equal("Far", hit.SceneObject!.Name);
        Assert.False(WorldPointer.Raycast(screen, out _, maxDistance: 5f));

        Assert.True(WorldPointer.OnGround(ScreenOf(camera, new Vector3(3f, 0f, 2f)), 0f, out var ground));
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 2f), ground) < 1e-3f);
        // A plane behind the camera is never met.
        Assert.False(WorldPointer.OnPlane(screen, new Vector3(0f, 0f, -20f), Vector3.UnitZ, out _));

        camera.Enabled = false;
        Assert.False(WorldPointer.Raycast(screen, out _));
    }

    [Fact]
    public void With_a_physics_raycaster_3D_objects_take_pointer_events_unless_an_element_or_the_race_helper_is_in_the_way()
    {
        using var host = TestHost.Create();
        var camera = MainCamera();
        var raycaster = camera.SceneObject.AddComponent<PhysicsRaycaster>();
        var prop = Box("Prop", new Vector3(0f, 0.5f, 0f));
        var log = new List<string>();
        prop.SceneObject.AddComponent<PointerRecorder>().Events = log;
        var screen = ScreenOf(camera, new Vector3(0f, 0.5f, 0f));

        host.Tap(screen);
        Assert.Equal(new[] { "enter:Prop", "down:Prop", "up:Prop", "click:Prop" }, log);
        Assert.Same(prop.SceneObject, host.Ui().WorldPointerTarget);
        Assert.False(host.Ui().IsPointerOverInterface);

        // An interface element over the prop catches the pointer first.
        log.Clear();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Box("Panel", canvas, screen - new Vector2(640f, 360f), new Vector2(200f, 200f));
        panel.WithImage();
        host.Tap(screen);
        Assert.Equal(new[] { "exit:Prop" }, log);
        canvas.SceneObject.SetActive(false);

        // The race's helper stays registered but lets nothing of the scene be picked.
        log.Clear();
        raycaster.Enabled = false;
        camera.SceneObject.AddComponent<global::Game.PhysicsRaycasterHelper>();
        host.Tap(screen);
        // The prop was already left when the panel covered it, so not even an exit is due.
        Assert.Empty(log);
        Assert.Null(host.Ui().WorldPointerTarget);
    }
}
