using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Physics;

/// <summary>
/// What the world keeps between syncs (a moved box's axes and extent, a collider's body) must be what a fresh
/// look would find: shapes feed every cast and contact, and the body decides which pairs touch at all.
/// </summary>
[Collection("Engine")]
public sealed class ShapeSyncTests
{
    private const float Step = 0.02f;

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static void SameBits(Vector3 want, Vector3 got, string what)
        => Assert.True(Bits(want.X) == Bits(got.X) && Bits(want.Y) == Bits(got.Y) && Bits(want.Z) == Bits(got.Z), $"{what}: {want} built, {got} kept");

    private static void SameBits(Quaternion want, Quaternion got, string what)
        => Assert.True(Bits(want.X) == Bits(got.X) && Bits(want.Y) == Bits(got.Y) && Bits(want.Z) == Bits(got.Z) && Bits(want.W) == Bits(got.W),
            $"{what}: {want} built, {got} kept");

    [Fact]
    public void A_box_that_moves_turns_and_changes_size_keeps_the_shape_a_fresh_build_gives_to_the_bit()
    {
        using var host = TestHost.Create();
        var world = host.GetSystem<PhysicsWorld>();
        var rng = new System.Random(5);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var parent = new SceneObject("parent");
        var o = new SceneObject("box", parent.Transform);
        var box = o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 1.8f, 2.4f); b.Center = new Vector3(0, 1.1f, 0); });
        for (int i = 0; i < 3000; i++)
        {
            var t = o.Transform;
            switch (rng.Next(10))
            {
                case 0: t.Rotate(Vector3.UnitY, R(-5, 5), inWorldSpace: true); break;
                case 1: // the same turn with its zeros' signs flipped: equal as numbers, not as bits
                    var q = t.LocalRotation;
                    t.LocalRotation = new Quaternion(q.X == 0f ? -q.X : q.X, q.Y, q.Z == 0f ? -q.Z : q.Z, q.W);
                    break;
                case 2: t.LocalRotation = new Quaternion(0f, R(-1, 1), 0f, R(-1, 1)); break;
                case 3: t.LocalScale = new Vector3(R(-2, 2), R(0.5f, 2), 1); break;
                case 4: box.Size = new Vector3(R(0, 3), R(0, 3), R(0, 3)); break;
                case 5: box.Center = new Vector3(R(-1, 1), R(0, 2), R(-1, 1)); break;
                case 6: parent.Transform.Rotate(Vector3.UnitY, R(-20, 20), inWorldSpace: true); break;
                default: t.Position += new Vector3(R(-3, 3), R(-0.1f, 0.1f), R(-3, 3)); break;
            }
            world.SyncTransforms();
            var want = WorldShape.Box(t.TransformPoint(box.Center), t.Rotation, box.Size * 0.5f * Vector3.Abs(t.LossyScale));
            var got = box.Shape;
            string at = $"step {i}";
            SameBits(want.Center, got.Center, at + " centre");
            SameBits(want.Rotation, got.Rotation, at + " rotation");
            SameBits(want.InverseRotation, got.InverseRotation, at + " inverse");
            SameBits(want.Half, got.Half, at + " half");
            SameBits(want.AxisX, got.AxisX, at + " x axis");
            SameBits(want.AxisY, got.AxisY, at + " y axis");
            SameBits(want.AxisZ, got.AxisZ, at + " z axis");
            SameBits(want.Min, got.Min, at + " min");
            SameBits(want.Max, got.Max, at + " max");
            Assert.True(got.IsBox);
        }
    }

    [Fact]
    public void A_collider_that_changes_parent_touches_as_its_new_body_says_and_its_own_body_goes_with_it()
    {
        using var host = TestHost.Create(frameTime: Step);
        var log = new List<string>();
        var rider = new SceneObject("rider");
        rider.AddComponent<Rigidbody>();
        rider.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        var part = new SceneObject("part", rider.Transform);
        part.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        part.AddComponent<ContactRecorder>(r => { r.Events = log; r.Label = "part"; });
        string Step1()
        {
            log.Clear();
            host.StepFrame();
            return string.Join(",", log);
        }

        // Under the rider it is the rider's body: the two never touch.
        Assert.Equal("", Step1());
        // At the root (same place) it has no body, and touches the rider's box.
        part.Transform.SetParent(null);
        Assert.Equal("part:CollisionEnter:rider", Step1());
        // Its own body, then back under the rider: still its own body, so still touching.
        var own = part.AddComponent<Rigidbody>();
        Assert.Equal("part:CollisionStay:rider", Step1());
        part.Transform.SetParent(rider.Transform);
        Assert.Equal("part:CollisionStay:rider", Step1());
        rider.Transform.Position += new Vector3(0.2f, 0, 0);
        Assert.Equal("part:CollisionStay:rider", Step1());
        // Its body gone, it is the rider's again.
        own.Enabled = false;
        Assert.Equal("part:CollisionExit:rider", Step1());
        part.Transform.SetParent(null);
        own.Enabled = true;
        Assert.Equal("part:CollisionEnter:rider", Step1());
        part.Transform.SetParent(rider.Transform);
        Assert.Equal("part:CollisionStay:rider", Step1());
        EngineObject.DestroyImmediate(own);
        Assert.Equal("part:CollisionExit:rider", Step1());
    }
}
