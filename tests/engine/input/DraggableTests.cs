/*
 * Tests picking up, carrying and dropping a prop with scripted input, through a real camera and
 * collider. Build sets up the scene and returns a Rig, whose Screen method turns world points into
 * pointer positions, so the tests can aim in world units. Input is scripted first and takes effect
 * when a frame is stepped, so each press, move or release is followed by a step. The listeners
 * note the collider's state at the moment of each event, which checks the order of switching and
 * notifying.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Input;

[Collection("Engine")]
public class DraggableTests
{
    private sealed class Rig
    {
        public required Host Host;
        public required Camera Camera;
        public required Draggable Prop;
        public required BoxCollider Collider;
        public readonly List<string> Hooks = new();

        /// <summary>
        /// Drops the depth of the projected point, since the pointer has just two coordinates.
        /// </summary>
        public Vector2 Screen(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
    }

    private static Rig Build(Host host, Action<Draggable>? configure = null)
    {
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // Eight up, eight back and pitched down by 45 degrees, the camera looks at the origin,
        // near which the tests place and drop the prop.
        camObj.Transform.Position = new Vector3(0f, 8f, -8f);
        camObj.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        var camera = camObj.AddComponent<Camera>();
        camObj.AddComponent<PhysicsRaycaster>();
        var obj = new SceneObject("Apple");
        obj.Transform.Position = new Vector3(-2f, 0.25f, 0f);
        var collider = obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f));
        // The configure callback lets a test set the area before the component is used.
        var prop = obj.AddComponent<Draggable>(configure);
        var rig = new Rig { Host = host, Camera = camera, Prop = prop, Collider = collider };
        // Reads the collider when the event fires and not afterwards, so switching it on or off
        // after the notification would change the recorded text.
        prop.onPickedUp.AddListener(() => rig.Hooks.Add($"picked up, colliders {(collider.Enabled ? "on" : "off")}"));
        prop.onDropped.AddListener(() => rig.Hooks.Add($"dropped, colliders {(collider.Enabled ? "on" : "off")}"));
        return rig;
    }

    [Fact]
    public void A_prop_dragged_with_the_pointer_is_carried_lifted_with_its_colliders_off_and_dropped_where_the_pointer_lets_go()
    {
        using var host = TestHost.Create();
        var rig = Build(host);
        var from = rig.Screen(new Vector3(-2f, 0.25f, 0f));
        // At the prop's resting height, so the world point under the pointer is also the place
        // where the prop should land.
        var to = rig.Screen(new Vector3(1.5f, 0.25f, 2f));

        host.Input.ScriptPointerDown(from);
        host.StepFrame();
        // Moves in sixths of the way, and the height is checked at each one, so a prop that sank
        // or climbed while crossing the screen would be caught.
        for (int i = 1; i <= 6; i++)
        {
            host.Input.ScriptPointerMove(Vector2.Lerp(from, to, i / 6f));
            host.StepFrame();
            Assert.True(rig.Prop.IsCarried);
            Assert.Equal(0.25f + rig.Prop.LiftHeight, rig.Prop.Transform.Position.Y, 1e-3f);
        }
        Assert.False(rig.Collider.Enabled);
        host.Input.ScriptPointerUp();
        host.StepFrame();

        var at = rig.Prop.Transform.Position;
        Assert.False(rig.Prop.IsCarried);
        // The full distance is compared, so this also proves that the lift has been taken back:
        // the height must be 0.25 again.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.25f, 2f), at) < 0.01f, $"dropped at {at}");
        Assert.True(rig.Collider.Enabled);
        Assert.Equal(new[] { "picked up, colliders off", "dropped, colliders on" }, rig.Hooks);
    }

    [Fact]
    public void A_carried_prop_stays_in_its_area_and_a_prop_switched_off_in_mid_air_is_put_down()
    {
        using var host = TestHost.Create();
        var rig = Build(host, d =>
        {
            // The second component of the area is world Z, not height. The drag below aims at X 6,
            // Z 4, and the prop must stop at the corner X 3, Z 1.
            d.AreaMin = new Vector2(-3f, -1f);
            d.AreaMax = new Vector2(3f, 1f);
        });
        host.Drag(rig.Screen(new Vector3(-2f, 0.25f, 0f)), rig.Screen(new Vector3(6f, 0.25f, 4f)), steps: 4);
        Assert.True(Vector3.Distance(new Vector3(3f, 0.25f, 1f), rig.Prop.Transform.Position) < 0.01f);

        host.Input.ScriptPointerDown(rig.Screen(rig.Prop.Transform.Position));
        host.StepFrame();
        host.Input.ScriptPointerMove(rig.Screen(new Vector3(0f, 0.25f, 0f)));
        host.StepFrame();
        Assert.True(rig.Prop.IsCarried);
        // Nothing steps a frame before the next checks, so the drop has to happen inside SetActive
        // itself; a prop waiting for the next frame would fail.
        rig.Prop.SceneObject.SetActive(false);
        Assert.False(rig.Prop.IsCarried);
        Assert.True(rig.Collider.Enabled);
        Assert.Equal(0.25f, rig.Prop.Transform.Position.Y, 1e-3f);
        host.Input.ScriptPointerUp();
        host.StepFrame();
        // Two carries give two pick-ups and two drops. The release after switching off must not
        // report a third drop.
        Assert.Equal(4, rig.Hooks.Count);
    }

    [Fact]
    public void A_press_that_begins_a_quick_drag_takes_what_the_pointer_was_on_when_the_button_went_down()
    {
        using var host = TestHost.Create();
        var rig = Build(host);
        var on = rig.Screen(new Vector3(-2f, 0.25f, 0f));
        // This frame records the pointer resting on the prop. Without it the host would know no
        // earlier position from which to choose what was pressed.
        host.Input.ScriptPointerMove(on);
        host.StepFrame();

        // By the frame that sees the press, the pointer is already 40 pixels on, off the prop.
        host.Input.ScriptPointerDown(on + new Vector2(40f, 0f));
        host.StepFrame();
        for (int i = 1; i <= 4; i++)
        {
            // Carries on from the press offset to 70, 100, 130 and 160 pixels, so the drag
            // continues in one direction.
            host.Input.ScriptPointerMove(on + new Vector2(40f + 30f * i, 0f));
            host.StepFrame();
        }
        Assert.True(rig.Prop.IsCarried);
        host.Input.ScriptPointerUp();
        host.StepFrame();
        // The prop began at X -2, so passing -1.5 shows that it really moved and was not merely
        // marked as carried.
        Assert.True(rig.Prop.Transform.Position.X > -1.5f, $"the prop stayed at {rig.Prop.Transform.Position}");
    }

    [Fact]
    public void The_keyboard_moves_the_pointer_and_space_holds_it_so_a_prop_can_be_carried_without_a_mouse()
    {
        using var host = TestHost.Create();
        var keys = host.GetSystem<KeyboardPointer>();
        keys.Enabled = true;
        var rig = Build(host);
        var start = rig.Screen(new Vector3(-2f, 0.25f, 0f));
        host.Input.ScriptPointerMove(start);
        host.StepFrame();

        // Space goes down a frame before the arrow key, so the prop is grabbed while the pointer
        // is still on it.
        host.Input.ScriptKeyDown(Key.Space);
        host.StepFrame();
        host.Input.ScriptKeyDown(Key.Right);
        host.StepSeconds(0.5f);
        host.Input.ScriptKeyUp(Key.Right);
        host.Input.ScriptKeyUp(Key.Space);
        host.StepFrame();

        // Half a second at Speed pixels per second, with a tolerance of 10 pixels. Letting go of
        // Space must also release the pointer, which ends the carry.
        Assert.Equal(start.X + keys.Speed * 0.5f, host.Input.PointerPosition.X, 10f);
        Assert.False(host.Input.IsPointerDown);
        Assert.Equal(new[] { "picked up, colliders off", "dropped, colliders on" }, rig.Hooks);
        Assert.True(rig.Prop.Transform.Position.X > 0f, $"the prop stayed at {rig.Prop.Transform.Position}");
    }
}
