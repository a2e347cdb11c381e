/*
 * Tests the map from keys and gamepad controls to game actions. The first test feeds scripted
 * input, steps a frame and reads the actions, since the map takes in new input when a frame is
 * stepped. The others exercise Rebind and its results, the storing of bindings through the host's
 * preferences, and the fallback when the stored text is unusable. An action has two key slots, and
 * a key conflicts just with actions read in the same context.
 */
using Platform.Engine;

namespace Tests.Engine.Input;

[Collection("Engine")]
public class ActionMapTests
{
    [Fact]
    public void Default_keys_and_the_gamepad_drive_the_actions()
    {
        using var host = TestHost.Create();
        var map = host.GetSystem<ActionMap>();
        var pad = host.GetSystem<GamepadInput>();
        host.StepFrame();

        host.Input.ScriptKeyDown(Key.A);
        host.StepFrame();
        Assert.True(map.IsDown(InputAction.SteerLeft));
        // Value joins two opposite actions into one axis: the first pulls towards -1 and the
        // second towards +1.
        Assert.Equal(-1f, map.Value(InputAction.SteerLeft, InputAction.SteerRight));
        host.Input.ScriptKeyUp(Key.A);

        pad.ScriptConnect();
        pad.ReportAxis(GamepadAxis.LeftX, 0.625f);
        host.StepFrame();
        // Proportional steering from the stick, after its dead zone (0.25): (0.625 - 0.25) / 0.75.
        Assert.Equal(0.5f, map.Value(InputAction.SteerLeft, InputAction.SteerRight), 3);
        Assert.True(map.WasPressed(InputAction.SteerRight));
        // WasPressed holds for the one frame in which the action went down, while IsDown lasts as
        // long as the stick is held.
        host.StepFrame();
        Assert.False(map.WasPressed(InputAction.SteerRight));
        Assert.True(map.IsDown(InputAction.SteerRight));
        // 0.1 lies inside the dead zone of 0.25, so the steering value must return to exactly 0
        // and not to a small remainder.
        pad.ReportAxis(GamepadAxis.LeftX, 0.1f);

        pad.ReportAxis(GamepadAxis.RightTrigger, 0.8f);
        // One button drives both StartTap and Confirm, which is possible because they are read in
        // different contexts.
        pad.ReportButton(GamepadButton.A, true);
        pad.ReportButton(GamepadButton.Start, true);
        host.StepFrame();
        Assert.Equal(0f, map.Value(InputAction.SteerLeft, InputAction.SteerRight));
        Assert.True(map.IsDown(InputAction.Sprint));
        Assert.True(map.WasPressed(InputAction.StartTap));
        Assert.True(map.WasPressed(InputAction.Confirm));
        Assert.True(map.WasPressed(InputAction.Pause));
        Assert.False(map.IsDown(InputAction.Back));

        // The trigger was never reported as released, so Sprint can end here just because
        // disconnecting clears the pad's state.
        pad.ReportConnected(false);
        host.StepFrame();
        Assert.False(map.IsDown(InputAction.Sprint));
    }

    [Fact]
    public void Rebinding_refuses_a_key_used_in_the_same_place_and_allows_it_elsewhere()
    {
        using var host = TestHost.Create();
        var map = host.GetSystem<ActionMap>();

        // Space starts a race, and Confirm is read in menus: no conflict there. Shift sprints in a race: conflict.
        Assert.Equal(RebindResult.Conflict, map.Rebind(InputAction.SteerLeft, 0, Key.LeftShift, out var with));
        Assert.Equal(InputAction.Sprint, with);
        // A refused rebind changes nothing: the slot still has its default key, and the out value
        // names the action in the way.
        Assert.Equal(Key.Left, map.GetKey(InputAction.SteerLeft, 0));
        Assert.Equal(RebindResult.Bound, map.Rebind(InputAction.Confirm, 0, Key.Space, out with));
        Assert.Null(with);

        // The refusals in turn: a reserved key, the key already in that slot, and a slot outside 0
        // and 1.
        Assert.Equal(RebindResult.Reserved, map.Rebind(InputAction.Pause, 0, Key.F11));
        Assert.Equal(RebindResult.Unchanged, map.Rebind(InputAction.Pause, 0, Key.Escape));
        Assert.Equal(RebindResult.Invalid, map.Rebind(InputAction.Pause, 2, Key.Q));
        // StartTap has one key at first, so clearing it would leave the action unreachable. Once G
        // is in slot 1, slot 0 may be emptied, and then G becomes the last key and is protected in
        // its turn.
        Assert.Equal(RebindResult.LastKey, map.Rebind(InputAction.StartTap, 0, Key.None));
        Assert.Equal(RebindResult.Bound, map.Rebind(InputAction.StartTap, 1, Key.G));
        Assert.Equal(RebindResult.Bound, map.Rebind(InputAction.StartTap, 0, Key.None));
        Assert.Equal(RebindResult.LastKey, map.Rebind(InputAction.StartTap, 1, Key.None));

        // A key from the action's own other slot trades places.
        Assert.Equal(RebindResult.Bound, map.Rebind(InputAction.SteerLeft, 0, Key.A));
        Assert.Equal((Key.A, Key.Left), (map.GetKey(InputAction.SteerLeft, 0), map.GetKey(InputAction.SteerLeft, 1)));

        // Swapping: Sprint takes Steer left's old key.
        Assert.Equal(RebindResult.Swapped, map.Rebind(InputAction.SteerLeft, 1, Key.LeftShift, out with, swapOnConflict: true));
        // Slot 1 held Left after the trade above. Sprint gives up LeftShift and receives Left in
        // the same slot it lost, so neither action ends up without a key.
        Assert.Equal(InputAction.Sprint, with);
        Assert.Equal(Key.LeftShift, map.GetKey(InputAction.SteerLeft, 1));
        Assert.Equal(Key.Left, map.GetKey(InputAction.Sprint, 0));
        // The last argument leaves Sprint itself out of the search, so null means that no other
        // race action still holds Left.
        Assert.Null(map.FindConflict(Key.Left, ActionContext.Race, InputAction.Sprint));
    }

    [Fact]
    public void Bindings_are_stored_and_come_back_after_a_restart_and_a_rebound_key_drives_its_action()
    {
        string folder = TestHost.NewFolder();
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var map = host.GetSystem<ActionMap>();
            Assert.Equal(RebindResult.Bound, map.Rebind(InputAction.Sprint, 0, Key.J));
            Assert.Equal(RebindResult.Bound, map.Rebind(InputAction.CareUse, 1, Key.Digit1));
        }
        // The first host is disposed by now, so this one can learn the bindings just from the
        // folder. SteerLeft was not rebound and must still have its default.
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var map = host.GetSystem<ActionMap>();
            Assert.Equal(Key.J, map.GetKey(InputAction.Sprint, 0));
            Assert.Equal(Key.Digit1, map.GetKey(InputAction.CareUse, 1));
            Assert.Equal(Key.Left, map.GetKey(InputAction.SteerLeft, 0));
            host.StepFrame();
            host.Input.ScriptKeyDown(Key.J);
            host.StepFrame();
            Assert.True(map.WasPressed(InputAction.Sprint));
            host.Input.ScriptKeyDown(Key.LeftShift);
            host.StepFrame();
            Assert.True(map.IsDown(InputAction.Sprint));
            map.ResetToDefaults();
            Assert.Equal(Key.LeftShift, map.GetKey(InputAction.Sprint, 0));
        }
    }

    /// <summary>
    /// The second value is a label for the failure message. The rows cover conflicts with a default
    /// and within the set, key names that cannot be bound, and text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("SteerLeft=Space,None", "stored conflict with the start tap's default")]
    [InlineData("SteerLeft=Space,None;StartTap=Space,None", "two stored actions on one key")]
    [InlineData("SteerLeft=Banana,None;Pause=F12,None", "unknown and reserved keys")]
    [InlineData("garbage;;=;SteerLeft=7,8", "nonsense")]
    public void A_stored_set_that_cannot_be_used_falls_back_to_the_defaults_with_a_warning(string stored, string what)
    {
        using var host = TestHost.Create();
        // Must come before GetSystem creates the map, so that the stored text is there when the
        // map loads its bindings.
        host.Prefs.SetString(ActionMap.StoreKey, stored);
        var map = host.GetSystem<ActionMap>();
        Assert.Equal(Key.Left, map.GetKey(InputAction.SteerLeft, 0));
        Assert.Equal(Key.Escape, map.GetKey(InputAction.Pause, 0));
        Assert.Equal(Key.Space, map.GetKey(InputAction.StartTap, 0));
        Assert.True(host.Lines(LogLevel.Warning).Count >= 1, what);
        // Goes through the whole map, because a set applied in part could leave one key on two
        // actions even when the three keys above look right. Empty slots are asked about too and
        // must report no conflict.
        foreach (var action in ActionMap.Actions)
        {
            for (int slot = 0; slot < ActionMap.Slots; slot++)
            {
                var key = map.GetKey(action, slot);
                Assert.Null(map.FindConflict(key, ActionMap.ContextOf(action), action));
            }
        }
    }
}
