/*
 * Checks Transform and Rotation3: Euler conventions, conversion between world and local space,
 * parenting, and the caching behind world reads. Geometric results are compared through Near and
 * SameRotation within a tolerance, while the tests of cached or deferred values compare exactly or
 * bit for bit. Chain and PoseRig build small hierarchies for the tests that need one, and both
 * rely on a TestHost that the caller has already created. The randomized tests use fixed seeds, so
 * a failure can be run again.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Core;

[Collection("Engine")]
public sealed class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// A NaN in either vector makes the distance NaN, the comparison false and the check fail.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations in degrees, not their components.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
        => Assert.True(Rotation3.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({Rotation3.Angle(expected, actual)} degrees apart)");

    [Theory]
    // Euler (x, y, z) degrees, the vector turned, where it ends up.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // yaw turns forward to the right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]    // pitch tips forward down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // roll turns right to up
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 90, 0, 1, 0, 0, 0, 0, -1)]   // X before Y: right stays under the pitch, then yaw sends it back
    [InlineData(90, 0, 90, 0, 1, 0, -1, 0, 0)]   // Z before X: up rolls to left, the pitch leaves it there
    [InlineData(0, 180, 0, 0, 0, 1, 0, 0, -1)]
    public void Euler_angles_follow_the_engine_conventions(float ex, float ey, float ez, float vx, float vy, float vz, float wx, float wy, float wz)
    {
        // The rows with two angles fix the order. For (90, 0, 90), up rolls to (-1, 0, 0) and the
        // pitch about X leaves it there; pitching first would give (0, 0, 1).
        var q = Rotation3.Euler(ex, ey, ez);
        Near(new Vector3(wx, wy, wz), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Fact]
    public void Euler_to_quaternion_and_back_gives_the_same_rotation_and_the_same_angles_away_from_the_poles()
    {
        // Stops half a degree short of 90 on both sides, because at the poles yaw and roll turn
        // about the same axis and can't be told apart.
        float[] xs = [-89.5f, -60, -30, -1, 0, 0.5f, 15, 45, 80, 89.5f];
        float[] ys = [-170, -90, -45, 0, 10, 90, 135, 179, 200, 359];
        float[] zs = [-120, -30, 0, 5, 60, 90, 180];
        foreach (var x in xs)
        foreach (var y in ys)
        foreach (var z in zs)
        {
            var q = Rotation3.Euler(x, y, z);
            var e = Rotation3.ToEuler(q);
            SameRotation(q, Rotation3.Euler(e));
            Assert.InRange(e.X, 0f, 360f);
            // Angles may come back a whole turn away, as -30 does when it returns as 330, so the
            // shortest difference is compared and not the numbers.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(x, e.X)) < 0.01f && MathF.Abs(Mathf.DeltaAngle(y, e.Y)) < 0.01f
                && MathF.Abs(Mathf.DeltaAngle(z, e.Z)) < 0.01f, $"({x}, {y}, {z}) came back as {e}");
        }
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 30, 40)]
    [InlineData(90, 0, 75)]
    [InlineData(89.999f, 10, 20)]
    public void At_the_poles_the_angles_may_differ_but_the_rotation_comes_back(float x, float y, float z)
    {
        // At a pitch of 90 only yaw minus roll counts, so (90, 0, 75) is the same rotation as (90,
        // -75, 0); at -90 it is their sum, so (-90, 30, 40) equals (-90, 70, 0).
        var q = Rotation3.Euler(x, y, z);
        SameRotation(q, Rotation3.Euler(Rotation3.ToEuler(q)), 0.05f);
    }

    /// <summary>A grandparent rotated and scaled unevenly, a rotated parent and a child: the hard case for inverses.</summary>
    private static (Transform Grand, Transform Parent, Transform Child) Chain()
    {
        var grand = new SceneObject("grand").Transform;
        grand.LocalPosition = new Vector3(3, -2, 5);
        grand.LocalEulerAngles = new Vector3(20, 40, 10);
        // Uneven scale above a rotated parent shears the space below it, so the child's world
        // matrix can't be undone by one scale, one rotation and one translation.
        grand.LocalScale = new Vector3(2, 0.5f, 3);
        var parent = new SceneObject("parent", grand).Transform;
        parent.LocalPosition = new Vector3(1, 2, -1);
        parent.LocalEulerAngles = new Vector3(-35, 70, 25);
        parent.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(-0.5f, 0.25f, 2);
        child.LocalEulerAngles = new Vector3(10, -20, 30);
        return (grand, parent, child);
    }

    [Fact]
    public void World_and_local_points_round_trip_under_rotated_and_unevenly_scaled_parents()
    {
        using var host = TestHost.Create();
        var (_, parent, child) = Chain();
        Vector3[] points = [Vector3.Zero, new(1, 2, 3), new(-4, 0.5f, 7)];
        foreach (var p in points)
        {
            Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
            Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
            // The other direction, from world to local and back; an inverse that holds on one side
            // only would show here.
            Near(p, child.TransformPoint(child.InverseTransformPoint(p)));
        }
        // The world position is the parent's image of the local position, and setting it comes back.
        Near(parent.TransformPoint(child.LocalPosition), child.Position);
        var target = new Vector3(10, -3, 4);
        // The setter must take the world point back through the inverse of the parent's matrix,
        // shear included, to find the local position.
        child.Position = target;
        Near(target, child.Position);
        Near(target, parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void World_rotation_composes_parent_then_local_and_setting_it_comes_back()
    {
        using var host = TestHost.Create();
        var (grand, parent, child) = Chain();
        // The leftmost rotation applies last, so a local turn happens within the parent's frame.
        // Scale has no part in it.
        SameRotation(grand.Rotation * parent.LocalRotation * child.LocalRotation, child.Rotation);
        var wanted = Rotation3.Euler(5, 100, -15);
        child.Rotation = wanted;
        SameRotation(wanted, child.Rotation);
        // Forward is unit Z turned by the world rotation alone; the uneven scale above must not
        // bend or stretch it.
        Near(Vector3.Transform(Vector3.UnitZ, wanted), child.Forward);
        child.EulerAngles = new Vector3(30, 60, 0);
        SameRotation(Rotation3.Euler(30, 60, 0), child.Rotation);
    }

    // A move marks the moved transform's tree, and the walk stops once it has met every clean child; the count
    // of clean children goes with each child through reads, moves, new parents and destruction (one too low would
    // leave a child stale; one too high only walks further). A random script
    // of those over a small forest, with a few transforms asked where they are after each step (so that clean and
    // dirty ones mix), checks every answer bit for bit against the chain of local matrices worked out afresh.
    [Fact]
    public void A_transform_moved_under_any_history_of_reads_moves_parents_and_destruction_answers_from_its_chain_as_it_stands()
    {
        using var host = TestHost.Create();
        // The seed is fixed, so the step named in a failure message is reached again by the same
        // history.
        var random = new System.Random(5);
        var all = new List<Transform>();
        for (int i = 0; i < 14; i++)
        {
            // The first transform is a root; a later one gets an earlier one as parent three times
            // in four.
            var parent = i > 0 && random.Next(4) > 0 ? all[random.Next(all.Count)] : null;
            all.Add(new SceneObject($"T{i}", parent).Transform);
        }
        for (int step = 0; step < 4000; step++)
        {
            // Taken afresh at each step, since destroying one object can take others below it
            // along.
            var live = all.Where(t => !t.IsDestroyed).ToList();
            var t = live[random.Next(live.Count)];
            switch (random.Next(10))
            {
                // The factor 0.37 has no exact binary form, so sums and products round, and a
                // chain multiplied in another order is likely to differ in its last bits.
                case 0: case 1: t.LocalPosition += new Vector3(random.Next(-3, 4), random.Next(-1, 2), random.Next(-3, 4)) * 0.37f; break;
                case 2: t.LocalRotation = Rotation3.Euler(0f, random.Next(-90, 91), random.Next(-20, 21)) * t.LocalRotation; break;
                case 3: t.LocalScale = new Vector3(1f + random.Next(3) * 0.5f, 1f, 1f); break;
                case 4: t.LocalEulerAngles = new Vector3(random.Next(-30, 31), 0f, 0f); break;
                case 5:
                {
                    var parent = random.Next(3) == 0 ? null : live[random.Next(live.Count)];
                    // A new parent that lies under t is passed over, since SetParent refuses a
                    // loop and logs an error. Half of the moves keep the world placement, the
                    // other half the local one.
                    if (parent is null || !parent.IsChildOf(t)) t.SetParent(parent, random.Next(2) == 0);
                    break;
                }
                case 6:
                    // Destruction is kept rare and stops at six live transforms, so the forest
                    // doesn't die out.
                    if (step % 5 == 0 && live.Count > 6)
                    {
                        EngineObject.Destroy(t.SceneObject);
                        host.StepFrame();
                    }
                    break;
                case 7:
                    all.Add(new SceneObject($"T{all.Count}", live[random.Next(live.Count)]).Transform);
                    break;
                // Cases 7 aside, two draws in ten only read, which brings one transform up to date
                // and leaves others as they were.
                default: _ = t.Position; break;
            }
            // The list was taken before the step, so anything destroyed since is filtered out.
            // Asking just three leaves the rest unread, and stale marks can pile up over several
            // steps.
            foreach (var asked in live.Where(x => !x.IsDestroyed).OrderBy(_ => random.Next()).Take(3))
            {
                var expected = Fresh(asked);
                var got = asked.LocalToWorld;
                Assert.True(Bits(expected) == Bits(got), $"step {step}, {asked.Name}: {got} where {expected}");
            }
        }

        // Climbs to the root using local values only, so no cached world matrix can leak into the
        // expected answer. With row vectors the local matrix stands on the left of the parent's.
        static Matrix4x4 Fresh(Transform t)
        {
            var local = Transform.LocalMatrix(t.LocalScale, t.LocalRotation, t.LocalPosition);
            return t.Parent is null ? local : local * Fresh(t.Parent);
        }

        // Compares bit patterns because float equality would let 0 and -0 pass as the same.
        static string Bits(Matrix4x4 m) => string.Join(",", new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }.Select(BitConverter.SingleToInt32Bits));
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_bumps_their_version()
    {
        using var host = TestHost.Create();
        var (grand, _, child) = Chain();
        var before = child.Position;
        // Taken after the position was read, so the chain is up to date and the change seen below
        // comes from the move alone.
        int version = child.Version;
        // The grandparent has no parent, so one unit along its local X is one unit in the world,
        // and the child shifts by just that, whatever the scales below.
        grand.LocalPosition += new Vector3(1, 0, 0);
        Assert.NotEqual(version, child.Version);
        Near(before + new Vector3(1, 0, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_placement_or_the_local_one(bool worldPositionStays)
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(5, 1, -2);
        parent.EulerAngles = new Vector3(0, 90, 30);
        // The scale is even, so keeping the world placement causes no shear and can be met exactly
        // by the local values.
        parent.LocalScale = new Vector3(2, 2, 2);
        var obj = new SceneObject("obj").Transform;
        obj.Position = new Vector3(1, 2, 3);
        obj.EulerAngles = new Vector3(10, 20, 0);
        var worldPos = obj.Position;
        var worldRot = obj.Rotation;
        // Still a root here, so this equals the world position (1, 2, 3).
        var localPos = obj.LocalPosition;

        obj.SetParent(parent, worldPositionStays);

        Assert.Same(parent, obj.Parent);
        Assert.Equal(1, parent.ChildCount);
        if (worldPositionStays)
        {
            Near(worldPos, obj.Position);
            SameRotation(worldRot, obj.Rotation);
            // The object had scale one as a root; under a parent scaled by 2 its local scale must
            // become 0.5 to keep that.
            Near(Vector3.One, obj.LossyScale);
        }
        else
        {
            Near(localPos, obj.LocalPosition);
            // The local numbers stay, so the object jumps to where the parent's matrix puts them.
            Near(parent.TransformPoint(localPos), obj.Position);
        }

        obj.SetParent(null, true);
        Assert.Null(obj.Parent);
        // Detaching must also enter the object among the scene's roots, not merely clear its
        // parent.
        Assert.Contains(obj.SceneObject, obj.SceneObject.Scene!.GetRootObjects());
    }

    [Fact]
    public void SetParent_refuses_a_loop()
    {
        using var host = TestHost.Create();
        var (grand, _, child) = Chain();
        // The child is two levels below, so the check has to walk up the whole chain. The refusal
        // is a log line, not an exception, and the old parent stays.
        grand.SetParent(child);
        Assert.Null(grand.Parent);
        Assert.Single(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_up()
    {
        using var host = TestHost.Create();
        var t = new SceneObject("eye").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 1, 5));
        // From (1, 1, 1) to (4, 1, 5) is (3, 0, 4), of length 5, so forward is (0.6, 0, 0.8).
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Up crossed with forward gives right, here (0.8, 0, -0.6); the opposite order would give
        // left.
        Near(Vector3.Cross(Vector3.UnitY, t.Forward), t.Right);
    }
    // Each script poses a small rig (a root, a joint under it, a foot under the joint) through a setter of local
    // Euler angles; run once with the Euler setter and once with the rotation made at once, every read must agree
    // bit for bit, whatever comes between the set and the read.
    public static TheoryData<string> EulerScripts => new() { "read later", "twice", "rotation wins", "world rotation wins",
        "position and rotation win", "rotate after", "copied", "root", "parent moved" };

    [Theory]
    [MemberData(nameof(EulerScripts))]
    public void Local_Euler_angles_set_and_not_yet_read_show_in_every_later_read_and_a_later_write_wins(string script)
    {
        using var host = TestHost.Create();
        // Both rigs stand in the same scene and go through the same steps; only the setter
        // differs.
        var byEuler = PoseRig(script, (t, e) => t.LocalEulerAngles = e);
        var byRotation = PoseRig(script, (t, e) => t.LocalRotation = Rotation3.Euler(e));
        for (int i = 0; i < byEuler.Length; i++)
        {
            // World reads first: they must not wait on a local read to bring the angles in.
            Assert.Equal(byRotation[i].Position, byEuler[i].Position);
            Assert.Equal(byRotation[i].LocalToWorld, byEuler[i].LocalToWorld);
            Assert.Equal(byRotation[i].Rotation, byEuler[i].Rotation);
            Assert.Equal(byRotation[i].LocalRotation, byEuler[i].LocalRotation);
            Assert.Equal(byRotation[i].LocalEulerAngles, byEuler[i].LocalEulerAngles);
        }
    }

    /// <summary>
    /// Builds the rig, sets the joint's angles through setEuler, then runs the script's step. "read
    /// later" has no case of its own and keeps just the first pose. The result is in the order
    /// root, joint, foot, which the caller compares index by index.
    /// </summary>
    private static Transform[] PoseRig(string script, Action<Transform, Vector3> setEuler)
    {
        var root = new SceneObject("root").Transform;
        root.Position = new Vector3(4, 0.5f, -3);
        root.EulerAngles = new Vector3(0, 35, 0);
        var joint = new SceneObject("joint", root).Transform;
        joint.LocalPosition = new Vector3(0.3f, 1.1f, 0.6f);
        var foot = new SceneObject("foot", joint).Transform;
        foot.LocalPosition = new Vector3(0, -0.9f, 0);
        // Works out the foot's world position before the pose is set, so the setter must make that
        // earlier result stale or the foot would stay behind.
        _ = foot.Position;
        var pose = new Vector3(23.5f, 4, -7);
        setEuler(joint, pose);
        switch (script)
        {
            case "twice": setEuler(joint, new Vector3(-31, 2, 9)); break;
            case "rotation wins": joint.LocalRotation = Rotation3.Euler(1, 2, 3); break;
            case "world rotation wins": joint.Rotation = Rotation3.Euler(-10, 80, 5); break;
            case "position and rotation win": joint.SetLocalPositionAndRotation(Vector3.One, Rotation3.Euler(0, 0, 45)); break;
            // Both turns build on the angles just set, so those must be brought in before the
            // first Rotate works on the rotation.
            case "rotate after": joint.Rotate(new Vector3(5, 10, 0)); joint.Rotate(Vector3.UnitX, 12f); break;
            case "root": setEuler(root, new Vector3(3, 190, -2)); break;
            // Moves the root while the joint's angles have not been read; they must survive it.
            case "parent moved": root.Rotate(Vector3.UnitY, 40f, inWorldSpace: true); root.Position += Vector3.UnitX; break;
            // The copy is made before any read of the new angles, so it must carry them over. Its
            // own transforms are returned, each being the first child of the one before.
            case "copied":
                var copy = EngineObject.Instantiate(root.SceneObject)!.Transform;
                return [copy, copy.GetChild(0), copy.GetChild(0).GetChild(0)];
        }
        return [root, joint, foot];
    }
    [Fact]
    public void A_transform_matrix_is_bit_for_bit_the_product_of_its_scale_rotation_and_translation()
    {
        using var host = TestHost.Create();
        // Signed zeros, very small and very large numbers, infinities and NaN are where a
        // shortened matrix formula, such as one that skips a factor of 0 or 1, gives other bits
        // than the full product.
        float[] values = [0f, -0f, 1f, -1f, 0.5f, -2.25f, 1e-30f, -3e-39f, 7e37f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        Quaternion[] turns = [Quaternion.Identity, new(0, 1, 0, 0), new(-0f, -0.70710677f, 0, 0.70710677f), new(0.5f, -0.5f, 0.5f, -0.5f),
            Rotation3.Euler(90, 0, 0), Rotation3.Euler(0, 180, 0), Rotation3.Euler(-0f, -90, -0f), new(float.NaN, 0, 0, 1), new(0, 0, 0, 0)];
        var random = new System.Random(11);
        // One pick in three is a special value, the others lie between -10 and 10.
        float Pick() => random.Next(3) == 0 ? values[random.Next(values.Length)] : (float)(random.NextDouble() * 20 - 10);
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(2, -1, 3);
        parent.LocalEulerAngles = new Vector3(10, 20, 30);
        // One transform without a parent and one below a turned parent, so the matrix is checked
        // both alone and multiplied by a parent's.
        var root = new SceneObject("root").Transform;
        var child = new SceneObject("child", parent).Transform;
        for (int n = 0; n < 20000; n++)
        {
            // Every fourth round has scale one; as n is then even, such a round takes its turn
            // from the table.
            var scale = n % 4 == 0 ? Vector3.One : new Vector3(Pick(), Pick(), Pick());
            var position = new Vector3(Pick(), Pick(), Pick());
            var turn = n % 2 == 0 ? turns[random.Next(turns.Length)] : Rotation3.Euler(Pick(), Pick(), Pick());
            foreach (var t in new[] { root, child })
            {
                t.LocalScale = scale;
                t.SetLocalPositionAndRotation(position, turn);
                // Uses the rotation as the transform gives it back, not turn, so a change made by
                // the setter would not count as an error in the matrix.
                var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position);
                if (t == child) expected *= parent.LocalToWorld;
                var actual = t.LocalToWorld;
                // Views the 16 floats as integers, so 0 and -0 count as different.
                var e = System.Runtime.InteropServices.MemoryMarshal.Cast<Matrix4x4, int>(new ReadOnlySpan<Matrix4x4>(in expected));
                var a = System.Runtime.InteropServices.MemoryMarshal.Cast<Matrix4x4, int>(new ReadOnlySpan<Matrix4x4>(in actual));
                for (int k = 0; k < 16; k++)
                {
                    // A NaN is a NaN, whichever one.
                    bool bothNaN = float.IsNaN(BitConverter.Int32BitsToSingle(e[k])) && float.IsNaN(BitConverter.Int32BitsToSingle(a[k]));
                    Assert.True(bothNaN || e[k] == a[k], $"entry {k} of {t.SceneObject.Name}: scale {scale}, turn {turn}, position {position}: {expected} against {actual}");
                }
            }
        }
    }
    [Fact]
    public void A_child_asked_only_where_it_is_still_turns_and_scales_with_a_parent_moved_since()
    {
        using var host = TestHost.Create();
        var (grand, parent, child) = Chain();
        // Reads the position alone, here and after each change. If that read marked the whole
        // transform as up to date, the rotation and scale asked for at the end would be old ones.
        _ = child.Position;
        grand.Rotate(Vector3.UnitY, 50f, inWorldSpace: true);
        grand.LocalScale = new Vector3(1, 4, 2);
        _ = child.Position;
        parent.LocalEulerAngles = new Vector3(5, -15, 60);
        _ = child.Position;
        // Normalizes at each level from the top down, because the comparison below is exact and a
        // single normalization at the end could round differently.
        var expected = Quaternion.Normalize(Quaternion.Normalize(grand.LocalRotation * parent.LocalRotation) * child.LocalRotation);
        Assert.Equal(expected, child.Rotation);
        // Lossy scale is the plain product of the local scales, entry by entry; the rotations
        // between them are left out.
        Assert.Equal(grand.LocalScale * parent.LocalScale * child.LocalScale, child.LossyScale);
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, expected), child.Forward);
        Near(Vector3.Zero, child.InverseTransformPoint(child.Position));
    }
}
