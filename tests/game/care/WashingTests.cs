/*
 * Drives the Soap and Shower tools with a scripted pointer over a box that stands in for a horse.
 * Build places the camera, the body, a foam template and both tools, with the shower switched off.
 * Tests aim by turning world points on the body's front face into screen points, then hold, drag
 * or tap there. Soap lays tagged blobs and counts them, while Shower removes them and counts what
 * it rinsed, so the tests compare each tool's count with the blobs left in the scene.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Care;

[Collection("Engine")]
public class WashingTests
{
    private const int BodyLayer = 9;

    private sealed class Rig
    {
        public required Camera Camera;
        public required SceneObject Foam;
        public required Soap Soap;
        public required Shower Shower;
        public required ParticleEffect Spray;
        public required RectTransform SoapCursor;

        /// <summary>
        /// Drops the depth from the projected point, as the pointer works in two dimensions.
        /// </summary>
        public Vector2 Screen(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
    }

    // A horse's body as a long box in front of the camera; the foam template a small sphere tagged as soap.
    private static Rig Build(Host host)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 1.5f, -5f);
        var camera = cam.AddComponent<Camera>();
        var body = new SceneObject("Body") { Layer = BodyLayer };
        body.Transform.Position = new Vector3(0f, 1.5f, 0f);
        // The box spans x -1.5 to 1.5 and y 1 to 2, with its front face at z -0.5. The points
        // aimed at on the body keep to these limits.
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 1f, 1f));
        new SceneObject("Fence").AddComponent<BoxCollider>(b => { b.Size = new Vector3(20f, 1f, 1f); b.Center = new Vector3(0f, -2f, 2f); });

        var foam = SceneObject.CreateTemplate("Foam");
        foam.Tag = CareTools.SoapTag;
        // Foam shares the body's layer, so the one mask given to both tools covers the body and
        // the blobs on it.
        foam.Layer = BodyLayer;
        foam.AddComponent<SphereCollider>(s => s.Radius = 0.12f);

        var canvas = UiFixture.Canvas();
        var soapCursor = UiFixture.Box("Soap cursor", canvas, Vector2.Zero, new Vector2(40f, 40f));
        var showerCursor = UiFixture.Box("Shower cursor", canvas, Vector2.Zero, new Vector2(40f, 40f));
        var spray = new SceneObject("Spray").AddComponent<ParticleEffect>(p => p.PlayOnEnable = false);
        var tools = new SceneObject("Tools");
        var soap = tools.AddComponent<Soap>(s =>
        {
            s.soapParticle = foam;
            s.soap = soapCursor;
            s.layerMask = 1 << BodyLayer;
            s.requiredValue = 12;
        });
        var shower = tools.AddComponent<Shower>(s =>
        {
            s.shower = showerCursor;
            s.effect = spray;
            s.effectOffset = new Vector3(0f, 0f, -0.3f);
            s.layerMask = 1 << BodyLayer;
        });
        // Both tools answer the same pointer, so only one is left enabled at a time.
        shower.Enabled = false;
        return new Rig { Camera = camera, Foam = foam, Soap = soap, Shower = shower, Spray = spray, SoapCursor = soapCursor };
    }

    /// <summary>
    /// Counts by tag. The template carries the tag too but is not found, as the count of 1 after a
    /// single blob shows.
    /// </summary>
    private static int Blobs(Host host) => SceneObject.FindObjectsWithTag(CareTools.SoapTag).Length;

    [Fact]
    public void Holding_the_soap_still_lays_one_blob_moving_it_lays_a_trail_and_the_background_takes_none()
    {
        using var host = TestHost.Create();
        var rig = Build(host);
        int achieved = 0;
        rig.Soap.onValueAchieved.AddListener(() => achieved++);

        host.Hold(rig.Screen(new Vector3(-1f, 1.5f, -0.5f)), 10);
        Assert.Equal(1, rig.Soap.currentValue);
        Assert.Equal(1, Blobs(host));
        Assert.False(rig.Shower.shower!.SceneObject.ActiveSelf);
        Assert.True(rig.SoapCursor.SceneObject.ActiveSelf);

        // Over the sky and over the fence (not on the soap's layers): nothing.
        host.Hold(new Vector2(640f, 700f), 5);
        host.Hold(rig.Screen(new Vector3(6f, -0.5f, 1.5f)), 5);
        Assert.Equal(1, rig.Soap.currentValue);

        // A stroke along the back: one blob a frame, never two on one spot.
        host.Drag(rig.Screen(new Vector3(-0.6f, 1.5f, -0.5f)), rig.Screen(new Vector3(1.4f, 1.5f, -0.5f)), steps: 10);
        // The press and ten steps of 0.2 lay 11 blobs, which with the one from the hold make 12,
        // exactly the required value.
        Assert.Equal(12, rig.Soap.currentValue);
        Assert.Equal(12, Blobs(host));
        Assert.Equal(1, achieved);
        host.StepFrame();
        Assert.True(Vector2.Distance(rig.Screen(new Vector3(1.4f, 1.5f, -0.5f)), rig.SoapCursor.ScreenRect.Center) < 1f);
    }

    [Fact]
    public void The_foam_on_the_horse_is_capped_and_a_press_on_a_button_lays_none()
    {
        using var host = TestHost.Create();
        var rig = Build(host);
        rig.Soap.maxBlobs = 5;
        host.Drag(rig.Screen(new Vector3(-1.4f, 1.5f, -0.5f)), rig.Screen(new Vector3(1.4f, 1.5f, -0.5f)), steps: 14);
        // The stroke has 15 points, but laying stops at the cap, and the count stops with it.
        Assert.Equal(5, rig.Soap.currentValue);
        Assert.Equal(5, Blobs(host));

        // Rinsing some makes room again.
        EngineObject.Destroy(SceneObject.FindWithTag(CareTools.SoapTag));
        host.StepFrame();
        // This spot is still on the body but 0.3 below the earlier stroke, so no old blob is in
        // the way.
        host.Hold(rig.Screen(new Vector3(-1.3f, 1.2f, -0.5f)), 2);
        // The count is of blobs laid: it goes from 5 to 6 although one was destroyed and only 5
        // remain.
        Assert.Equal(6, rig.Soap.currentValue);

        var canvas = UiFixture.Canvas(sortOrder: 5);
        var at = rig.Screen(new Vector3(0f, 1.2f, -0.5f));
        // The box is placed from the middle of the screen, so half the screen size is taken off
        // the pointer position.
        UiFixture.Box("Photo button", canvas, at - new Vector2(640f, 360f), new Vector2(80f, 80f)).WithImage();
        // The cap is raised well out of reach, so only the button can be what keeps the foam off.
        rig.Soap.maxBlobs = 50;
        host.Hold(at, 3);
        Assert.Equal(6, rig.Soap.currentValue);
    }

    [Fact]
    public void The_shower_rinses_blob_by_blob_with_the_spray_on_the_hit_and_clearing_counts_the_rest_to_the_goal()
    {
        using var host = TestHost.Create();
        var rig = Build(host);
        // Six taps 0.5 apart, from x -1.25 to 1.25, far enough from each other to lay one blob
        // each.
        for (int i = 0; i < 6; i++) host.Tap(rig.Screen(new Vector3(-1.25f + 0.5f * i, 1.5f, -0.5f)));
        Assert.Equal(6, Blobs(host));
        rig.Soap.Enabled = false;
        // The goal is set before the shower is enabled, because a counter checks for a goal of
        // zero when it starts.
        rig.Shower.requiredValue = 6;
        rig.Shower.Enabled = true;
        int goal = 0;
        rig.Shower.onValueAchieved.AddListener(() => goal++);
        Assert.False(rig.SoapCursor.SceneObject.ActiveSelf);

        var first = rig.Screen(new Vector3(-1.25f, 1.5f, -0.5f));
        host.Input.ScriptPointerDown(first);
        host.StepFrames(3);
        // Three frames on one spot count once: when the blob is gone, the bare body underneath
        // adds nothing.
        Assert.Equal(1, rig.Shower.currentValue);
        Assert.True(rig.Spray.IsPlaying);
        // The offset of -0.3 in z brings the spray from the hit point towards the camera.
        Assert.True(Vector3.Distance(rig.Shower.hit.Point + rig.Shower.effectOffset, rig.Spray.Transform.Position) < 1e-4f);
        host.Input.ScriptPointerUp();
        host.StepFrame();
        Assert.False(rig.Spray.IsPlaying);

        host.Tap(rig.Screen(new Vector3(-0.75f, 1.5f, -0.5f)));
        Assert.Equal(2, rig.Shower.currentValue);
        Assert.Equal(4, Blobs(host));

        // Two blobs are rinsed and four remain, so clearing takes the count from 2 to 6. The
        // second call follows before any frame has run and must not count the same four again.
        rig.Shower.ClearAllSoap();
        rig.Shower.ClearAllSoap();
        host.StepFrame();
        Assert.Equal(0, Blobs(host));
        Assert.Equal(6, rig.Shower.currentValue);
        Assert.Equal(1, goal);
    }
}
