using System.Numerics;
using Platform.Desktop;
using Platform.Engine;
using Tests.Game.Visuals;

namespace Tests.Desktop;

[Collection("Engine")]
public class WindowDrawingTests
{
    [DisplayFact]
    public void The_window_leaves_out_what_the_camera_cannot_see_allocates_nothing_and_releases_meshes_nothing_draws()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false, Width = 640, Height = 360 }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 1, LogToConsole = false, LogToFile = false }, window);
        VisualExtrasTests.MainCamera(new Vector3(0, 2, -6), new Vector3(0, 2, 0));
        var red = new Material("Red", Color.Red);
        Block("In front", new Vector3(0, 2, 0), Mesh.Primitive(PrimitiveType.Cube), red);
        Block("Behind", new Vector3(0, 2, -20), Mesh.Primitive(PrimitiveType.Cube), red);
        Block("Far to the side", new Vector3(60, 2, 0), Mesh.Primitive(PrimitiveType.Cube), red);
        // Its own mesh, made in code as a scene's course is: nobody else draws it.
        var own = Block("Own mesh", new Vector3(-1, 1, 2), Mesh.CreatePrimitive(PrimitiveType.Sphere), red);
        host.StepFrames(5);
        Assert.Equal((2, 2), (window!.DrawCalls, window.CulledItems));
        int uploaded = window.UploadedMeshCount;

        host.StepFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        EngineObject.Destroy(own.SceneObject);
        host.StepFrames(5);
        Assert.Equal(uploaded, window.UploadedMeshCount); // kept a while, in case it comes back
        host.StepFrames(SceneRenderer.ReleaseAfterFrames + 60);
        Assert.Equal(uploaded - 1, window.UploadedMeshCount);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [DisplayFact]
    public void A_mesh_out_of_sight_is_uploaded_when_it_joins_the_scene_so_turning_round_to_it_costs_nothing()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false, Width = 640, Height = 360 }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 1, LogToConsole = false, LogToFile = false }, window);
        var camera = VisualExtrasTests.MainCamera(new Vector3(0, 2, -6), new Vector3(0, 2, 0));
        var red = new Material("Red", Color.Red);
        Block("In front", new Vector3(0, 2, 0), Mesh.Primitive(PrimitiveType.Cube), red);
        // Made in code like a cell of the course's scenery, behind the camera from the start.
        Block("Behind, own mesh", new Vector3(0, 2, -20), Mesh.CreatePrimitive(PrimitiveType.Sphere), red);
        host.StepFrames(5);
        Assert.Equal((1, 1), (window!.DrawCalls, window.CulledItems));
        int uploaded = window.UploadedMeshCount;
        // Long enough for the release of meshes nothing draws to come round more than once.
        host.StepFrames(SceneRenderer.ReleaseAfterFrames + 130);
        Assert.Equal(uploaded, window.UploadedMeshCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        camera.Transform.LookAt(new Vector3(0, 2, -20));
        host.StepFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((1, 1), (window.DrawCalls, window.CulledItems));
        Assert.Equal(uploaded, window.UploadedMeshCount);
    }

    [DisplayFact]
    public void See_through_surfaces_show_what_lies_behind_them_and_are_blended_farthest_first()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false, Width = 640, Height = 360 }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 1, LogToConsole = false, LogToFile = false }, window);
        var camera = VisualExtrasTests.MainCamera(new Vector3(0, 2, -6), new Vector3(0, 2, 0));
        camera.ClearColor = Color.Black;
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        var red = new Material("Red", Color.Red) { Unlit = true };
        var blue = new Material("Blue glass", new Color(0f, 0f, 1f, 0.5f)) { Unlit = true, Translucent = true };
        var green = new Material("Green glass", new Color(0f, 1f, 0f, 0.5f)) { Unlit = true, Translucent = true };
        // Each column: the nearer block is made first, so that drawing in the order made would get every one wrong.
        Block("Glass before a wall", new Vector3(-2.5f, 2, 0), cube, blue);
        // The far blocks stand on the line of sight through the near ones.
        Block("Wall behind glass", new Vector3(-2.5f * 10 / 6, 2, 4), cube, red, 2f);
        Block("Wall before glass", new Vector3(2.5f, 2, 0), cube, red);
        Block("Glass behind a wall", new Vector3(2.5f * 10 / 6, 2, 4), cube, blue, 2f);
        Block("Near glass", new Vector3(0, 2, 0), cube, green);
        Block("Far glass", new Vector3(0, 2, 4), cube, blue, 2f);
        host.StepFrames(3);
        var render = host.GetSystem<RenderSystem>();
        var screen = render.RequestReadBack(null);
        host.StepFrame();
        Assert.True(screen.IsDone);

        Color At(float x)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 2, 0));
            return screen.Image.GetPixel((int)p.X, screen.Image.Height - 1 - (int)p.Y);
        }
        // Red through blue glass: both show (drawn the other way round, the glass hid the wall).
        var left = At(-2.5f);
        Assert.True(left.R is > 0.35f and < 0.65f && left.B is > 0.35f and < 0.65f, $"wall behind glass: {left}");
        // Glass behind a wall stays hidden: depth is still tested.
        var right = At(2.5f);
        Assert.True(right.R > 0.9f && right.B < 0.1f, $"glass behind a wall: {right}");
        // Green glass over blue glass over black: the far one first, so the near green is the stronger.
        var middle = At(0f);
        Assert.True(middle.G > 0.4f && middle.B is > 0.15f and < 0.35f, $"near green glass over far blue glass: {middle}");
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [DisplayFact]
    public void Copies_of_a_mesh_drawn_together_look_as_they_do_drawn_one_by_one()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false, Width = 640, Height = 360 }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 1, LogToConsole = false, LogToFile = false }, window);
        VisualExtrasTests.MainCamera(new Vector3(0, 3, -9), new Vector3(0, 1, 0));
        new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        // Capsules and cubes in a row: each turned, squashed and coloured its own way, one of them mirrored,
        // one textured (a group of its own), and one sphere alone.
        var capsule = Mesh.Primitive(PrimitiveType.Capsule);
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        var checks = new Texture(2, 2, "Checks") { Smooth = false };
        checks.SetPixel(0, 0, Color.White);
        checks.SetPixel(1, 1, Color.White);
        checks.SetPixel(0, 1, Color.Black);
        checks.SetPixel(1, 0, Color.Black);
        checks.Apply();
        for (int i = 0; i < 6; i++)
        {
            var part = Block($"Part {i}", new Vector3(-5 + 2 * i, 1, (i % 3) * 1.5f), (i & 1) == 0 ? capsule : cube,
                new Material($"Colour {i}", new Color(0.2f + 0.15f * i, 0.9f - 0.12f * i, 0.3f + 0.1f * (i % 2))));
            part.Transform.LocalEulerAngles = new Vector3(20 * i, 35 * i, 10 * i);
            part.Transform.LocalScale = new Vector3(0.6f + 0.2f * i, 1.3f - 0.1f * i, i == 4 ? -0.8f : 0.8f);
        }
        Block("Textured", new Vector3(-2, 3.2f, 2), cube, new Material("Checked", Color.White, checks));
        Block("Textured too", new Vector3(2, 3.2f, 2), cube, new Material("Checked", Color.White, checks));
        Block("Alone", new Vector3(0, 3.2f, 0), Mesh.Primitive(PrimitiveType.Sphere), new Material("Alone", Color.Yellow));

        // Every copy at the level it was given, whatever its size on screen: this is about drawing them together.
        window!.Scene!.DetailPixels = 0f;
        var one = Picture(host, window, instanced: false);
        int singleDraws = window!.DrawCalls;
        var together = Picture(host, window, instanced: true);
        Assert.Equal((9, 4), (singleDraws, window.DrawCalls));
        int differing = 0;
        for (int y = 0; y < one.Height; y++)
        {
            for (int x = 0; x < one.Width; x++)
            {
                Color a = one.GetPixel(x, y), b = together.GetPixel(x, y);
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.06f) differing++;
            }
        }
        // Only edge pixels may round the other way.
        Assert.True(differing < 40, $"{differing} pixels differ between drawing copies together and one by one");

        // Surfaces without a texture skip reading the white one: not a pixel changes, alone or together.
        window.Scene.SkipWhiteTexture = false;
        Assert.Equal(0, Differing(together, Picture(host, window, instanced: true)));
        Assert.Equal(0, Differing(one, Picture(host, window, instanced: false)));

        // Handing the drawing to the driver in parts, down to after every draw, changes no pixel either.
        Assert.True(GlFlush.Available);
        window.Scene.SkipWhiteTexture = true;
        window.Scene.FlushTriangles = 0;
        var atSwap = Picture(host, window, instanced: false);
        Assert.Equal(0, window.Scene.Flushes);
        window.Scene.FlushTriangles = 1;
        Assert.Equal(0, Differing(atSwap, Picture(host, window, instanced: false)));
        Assert.True(window.Scene.Flushes >= 9, $"{window.Scene.Flushes} hand-overs for 9 draws");
        Assert.Equal(0, Differing(together, Picture(host, window, instanced: true)));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    private static int Differing(Texture one, Texture other)
    {
        int differing = 0;
        for (int y = 0; y < one.Height; y++)
        {
            for (int x = 0; x < one.Width; x++)
            {
                Color a = one.GetPixel(x, y), b = other.GetPixel(x, y);
                if (a != b) differing++;
            }
        }
        return differing;
    }

    private static Texture Picture(Host host, DesktopBackend window, bool instanced)
    {
        window.Scene!.DrawInstanced = instanced;
        host.StepFrames(2);
        var screen = host.GetSystem<RenderSystem>().RequestReadBack(null);
        host.StepFrame();
        Assert.True(screen.IsDone);
        return screen.Image;
    }

    private static MeshRenderer Block(string name, Vector3 at, Mesh mesh, Material material, float size = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(size);
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterials = [material];
        });
    }
}
