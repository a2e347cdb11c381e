/*
 * Checks the mirror reflection, the colour blend track and the axis zeroing against values worked
 * out by hand. Each test builds a small scene in its own host, steps frames or real time, and then
 * reads component state or the render system's view list. The mirror tests share the MainCamera
 * and Mirror builders, which the allocation test also calls, so a change to either builder reaches
 * both classes.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Visuals;

[Collection("Engine")]
public class VisualExtrasTests
{
    /// <summary>
    /// The position is set before LookAt because the direction to the target depends on where the
    /// camera stands. The camera is found through its tag, as no test hands it to the mirror.
    /// </summary>
    internal static Camera MainCamera(Vector3 position, Vector3 lookAt)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>(c => c.ClearColor = new Color(0.2f, 0.4f, 0.8f));
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>A quad mirror at <paramref name="position"/> whose reflecting side faces <paramref name="facing"/>.</summary>
    internal static MirrorReflection Mirror(Vector3 position, Vector3 facing, Vector3 size)
    {
        var obj = new SceneObject("Pond");
        obj.Transform.Position = position;
        // The quad reflects on the side opposite its forward axis, hence the minus sign. The up
        // hint may not be parallel to that axis: a pond facing +Y takes Z as its up, while a wall
        // facing -Z has a Y part of 0 and takes Y.
        obj.Transform.Rotation = Rotation3.LookRotation(-facing, MathF.Abs(facing.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshRenderer>(r => r.Use(PrimitiveType.Quad, null));
        return obj.AddComponent<MirrorReflection>(m => m.tint = new Color(0.8f, 0.9f, 1f));
    }

    [Fact]
    public void The_reflection_camera_is_the_viewer_turned_about_the_mirror_and_draws_into_the_surfaces_texture()
    {
        using var host = TestHost.Create();
        var viewer = MainCamera(new Vector3(1, 3, -6), new Vector3(0, 0, 2));
        var pond = Mirror(new Vector3(0, 0.05f, 0), Vector3.UnitY, new Vector3(6, 4, 1));
        host.StepFrame();

        var reflection = pond.ReflectionCamera!;
        Assert.True(reflection.IsActiveAndEnabled);
        // Mirrored in the plane y = 0.05, the viewer's height of 3 becomes 2 * 0.05 - 3 = -2.9,
        // while x and z stay as they are.
        Assert.True(Vector3.Distance(new Vector3(1, -2.9f, -6), reflection.Transform.Position) < 1e-4f);
        var f = viewer.Transform.Forward;
        Assert.True(Vector3.Distance(new Vector3(f.X, -f.Y, f.Z), reflection.Transform.Forward) < 1e-4f);
        Assert.Equal(viewer.FieldOfView, reflection.FieldOfView);
        // Below the water's surface nothing is drawn.
        var plane = reflection.ClipPlane;
        Assert.True(Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), new Vector3(0, 1, 0)) > 0.999f);
        // The dot product with (0, 0, 0, 1) evaluates the plane at the world origin, which lies
        // 0.05 under the water. A negative result puts that point on the clipped side.
        Assert.True(Vector4.Dot(plane, new Vector4(0, 0, 0, 1)) < 0f);

        var target = pond.Target!;
        Assert.Same(target, reflection.TargetTexture);
        Assert.Same(target, pond.mirrorRenderer!.SharedMaterial!.RenderTarget);
        Assert.True(pond.Material!.ReflectionMapping);
        Assert.Equal(512, target.Height);
        Assert.Equal(910, target.Width);
        var render = host.GetSystem<RenderSystem>();
        var views = render.List.Views;
        Assert.Equal(2, views.Length);
        // The reflection is listed ahead of the viewer's own view, which shows the surface
        // textured with it.
        Assert.Same(target, views[0].Target);

        // Headless the picture is the reflection camera's clear colour, which is the viewer's sky.
        var picture = new Texture(target.Width, target.Height);
        render.ReadPixels(target, picture);
        Assert.Equal(viewer.ClearColor.R8, picture.GetPixel(10, 10).R8);
        Assert.Equal(viewer.ClearColor.B8, picture.GetPixel(target.Width - 1, target.Height - 1).B8);
    }

    [Fact]
    public void The_mirror_follows_a_moving_viewer_in_the_same_frame_and_rests_when_seen_from_behind_or_disabled()
    {
        using var host = TestHost.Create();
        var viewer = MainCamera(new Vector3(0, 2, -5), new Vector3(0, 2, 0));
        var wall = Mirror(new Vector3(0, 2, 0), -Vector3.UnitZ, new Vector3(4, 3, 1));
        host.StepFrame();
        // The wall lies in the plane z = 0, so only the sign of z changes, from -5 to 5.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 5), wall.ReflectionCamera!.Transform.Position) < 1e-4f);

        viewer.Transform.Position = new Vector3(2, 2, -3);
        // Only the view list is built here and no frame is stepped, so the reflection has to pick
        // up the new viewer position during the build itself.
        host.GetSystem<RenderSystem>().Build();
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), wall.ReflectionCamera.Transform.Position) < 1e-4f);

        // The wall faces -Z, so z = 4 is behind it; the reflection camera goes off and one view is
        // left.
        viewer.Transform.Position = new Vector3(0, 2, 4);
        host.StepFrame();
        Assert.False(wall.ReflectionCamera.Enabled);
        Assert.Equal(1, host.GetSystem<RenderSystem>().List.ViewCount);

        // Back in front, the reflection must first come on again; otherwise the check after
        // disabling the mirror would prove nothing.
        viewer.Transform.Position = new Vector3(0, 2, -5);
        host.StepFrame();
        Assert.True(wall.ReflectionCamera.Enabled);
        wall.Enabled = false;
        host.StepFrame();
        Assert.False(wall.ReflectionCamera.Enabled);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_resized_window_gets_a_reflection_picture_of_the_new_shape()
    {
        using var host = TestHost.Create();
        MainCamera(new Vector3(0, 3, -6), Vector3.Zero);
        var pond = Mirror(Vector3.Zero, Vector3.UnitY, new Vector3(5, 5, 1));
        host.StepFrame();
        // Held from before the resize because the mirror then swaps its Target, and the old
        // texture must be seen to be released.
        var first = pond.Target!;
        host.GetSystem<RenderSystem>().SetScreenSize(800, 600);
        host.StepFrame();
        Assert.True(first.IsReleased);
        // The height stays at 512 and the width follows the window's shape: 512 * 800 / 600 =
        // 682.67, rounded to 683.
        Assert.Equal((683, 512), (pond.Target!.Width, pond.Target.Height));
    }

    [Fact]
    public void Colour_blend_track_pulls_the_image_toward_each_clip_and_back_to_its_own_colour()
    {
        using var host = TestHost.Create();
        var image = new SceneObject("Title").AddComponent<Image>(i => i.Color = Color.White);
        var sequence = new AnimationSequence("Glow");
        // The arguments are start and length, so the first clip runs from 1 to 3 and the second
        // from 2.5 to 3.5, which sets the duration. They overlap from 2.5 to 3, where the second
        // is blended over the result of the first.
        var track = sequence.Add(new ColorBlendTrack(image))
            .Clip(1f, 2f, new Color(1f, 0.8f, 0f), blendIn: 0.5f, blendOut: 1f)
            .Clip(2.5f, 1f, Color.Red, strength: 0.5f);
        Assert.Equal(3.5f, sequence.Duration);

        // The weight rises over the blend-in and falls over the blend-out. At 1.25 it is 0.25 /
        // 0.5 = 0.5; at 2.25 it is (3 - 2.25) / 1 = 0.75. At 2.75 the first clip is down to 0.25
        // and red then covers half of that mix. The mixes start from white, so a track that
        // blended from the last applied colour would fail.
        var cases = new (float Time, Color Expected)[]
        {
            (0.5f, Color.White),
            (1.25f, Color.Lerp(Color.White, new Color(1f, 0.8f, 0f), 0.5f)),
            (1.75f, new Color(1f, 0.8f, 0f)),
            (2.25f, Color.Lerp(Color.White, new Color(1f, 0.8f, 0f), 0.75f)),
            (2.5f, Color.Lerp(Color.Lerp(Color.White, new Color(1f, 0.8f, 0f), 0.5f), Color.Red, 0.5f)),
            (2.75f, Color.Lerp(Color.Lerp(Color.White, new Color(1f, 0.8f, 0f), 0.25f), Color.Red, 0.5f)),
            (4f, Color.White),
        };
        foreach (var (time, expected) in cases)
        {
            sequence.Apply(time);
            Assert.True(Close(expected, image.Color), $"at {time}: expected {expected}, got {image.Color}");
        }

        // Played by the sequence player on real time, it ends on the image's own colour.
        var player = image.SceneObject.AddComponent<SequencePlayer>(p => { p.Sequence = sequence; p.UseUnscaledTime = true; });
        // With scaled time stopped, only unscaled time can move the player on.
        host.Time.TimeScale = 0f;
        player.Play();
        // 1.75 lies inside the first clip's full-strength stretch from 1.5 to 2, so being a frame
        // early or late does not change the colour.
        host.StepSeconds(1.75f);
        Assert.True(Close(new Color(1f, 0.8f, 0f), image.Color, 0.05f));
        host.StepSeconds(3f);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(Color.White, track.BaseColor);
    }

    /// <summary>
    /// Compares each channel, alpha included, with the limit itself allowed; a NaN in any channel
    /// gives false.
    /// </summary>
    private static bool Close(Color a, Color b, float tolerance = 1e-4f)
        => MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

    /// <summary>
    /// The first two cases hold local coordinates and the last holds world ones. With the parent at
    /// (10, 1, 10), world zero means a local position of (-10, -1, -10), so mixing up the two
    /// spaces fails.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]
    public void Zeroing_holds_the_chosen_coordinates_at_zero_after_everything_else_moved_it(bool x, bool y, bool z, bool local)
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("Turntable");
        parent.Transform.Position = new Vector3(10, 1, 10);
        var horse = new SceneObject("Horse", parent.Transform);
        var zero = horse.AddComponent<ZeroPositionAxes>(c => { c.x = x; c.y = y; c.z = z; c.local = local; });
        // Added after the zeroing component, so the test passes only if zeroing takes effect later
        // than this OnUpdate, whatever the order of adding.
        horse.AddComponent<Drifter>();
        host.StepFrames(3);
        var p = local ? horse.Transform.LocalPosition : horse.Transform.Position;
        // Works both ways: a chosen axis must be exactly zero and an unchosen one must not be. In
        // the first case local y is left at 3 * 0.25 = 0.75.
        Assert.Equal(x, p.X == 0f);
        Assert.Equal(y, p.Y == 0f);
        Assert.Equal(z, p.Z == 0f);
        Assert.True(zero.IsActiveAndEnabled);
    }

    /// <summary>Walks its object away on every axis each frame, as a gait with root motion would.</summary>
    private sealed class Drifter : Component
    {
        protected internal override void OnUpdate() => Transform.LocalPosition += new Vector3(0.5f, 0.25f, 0.75f);
    }
}
