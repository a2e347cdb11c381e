/*
 * Measures what a frame costs when Raylib-cs is called directly, as a baseline for the engine.
 * Snapshot steps the showcase in a Host with no window and reduces its draw lists to mesh names,
 * matrices, colours, two counts and the text strings. That host is disposed before Measure opens
 * its own window. Measure then resolves the names to generated meshes and replays the same content
 * for the warm-up and measured frames, filling a FrameStats with the measured ones.
 */
using System.Diagnostics;
using System.Numerics;
using Game;
using Platform.Desktop;
using Platform.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Bench;

/// <summary>
/// The same frame drawn straight with Raylib-cs: the showcase is built once headless to learn what it draws,
/// then a plain loop draws as many meshes (raylib's own primitives, same shader, same matrices and colours),
/// blob shadows, interface rectangles and text lines, with no engine in between.
/// </summary>
internal static unsafe class BareRun
{
    public static FrameStats Measure(int horses, int warmup, int frames)
    {
        var (items, shadows, rects, texts) = Snapshot(horses);
        if (!DisplayProbeAccess.TryFind(out var error)) throw new InvalidOperationException(error);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare");
        var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.LitFragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var meshes = new Dictionary<string, RlMesh>
        {
            ["Cube"] = Raylib.GenMeshCube(1, 1, 1),
            ["Sphere"] = Raylib.GenMeshSphere(0.5f, 16, 32),
            ["Cylinder"] = Raylib.GenMeshCylinder(0.5f, 2, 32),
            ["Capsule"] = Raylib.GenMeshSphere(0.5f, 16, 32),
            ["Plane"] = Raylib.GenMeshPlane(10, 10, 10, 10),
        };
        // Names and matrices are resolved here once, so the timed loop does no dictionary lookups
        // or matrix work.
        var draw = new (RlMesh Mesh, Matrix4x4 M, RlColor C)[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var (name, world, color) = items[i];
            // System.Numerics keeps the translation in the last row and raylib expects it in the
            // last column, hence the transpose. A mesh name missing from the table is drawn as the
            // sphere.
            draw[i] = (meshes.TryGetValue(name, out var m) ? m : meshes["Sphere"], Matrix4x4.Transpose(world), color);
        }
        var shadowMesh = Raylib.GenMeshPlane(1, 1, 1, 1);
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 24, null, 0);
        var camera = new Camera3D(new Vector3(6, 3, -5), new Vector3(0, 1.3f, 0), Vector3.UnitY, 50, CameraProjection.Perspective);

        var stats = new FrameStats(frames);
        long before = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            // With a warm-up of 10 and 100 frames, the baseline is read at f = 10 and frames 10 to
            // 109 are recorded.
            if (f == warmup) before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(207, 230, 242, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < draw.Length; i++)
            {
                // All draws share this one material, so the colour must be set just before each
                // DrawMesh.
                material.Maps[0].Color = draw[i].C;
                Raylib.DrawMesh(draw[i].Mesh, material, draw[i].M);
            }
            for (int i = 0; i < shadows; i++) Raylib.DrawMesh(shadowMesh, material, Matrix4x4.Identity);
            Raylib.EndMode3D();
            // The offset wraps at 600: rectangle 49 sits at y = 628, rectangle 50 is back at 40.
            for (int i = 0; i < rects; i++) Raylib.DrawRectangle(940 + i % 10, 40 + i * 12 % 600, 280, 10, new RlColor(240, 230, 210, 240));
            for (int i = 0; i < texts.Length; i++) Raylib.DrawTextEx(font, texts[i], new Vector2(950, 40 + i * 22 % 600), 20, 0, RlColor.DarkBrown);
            Raylib.EndDrawing();
            // The time includes EndDrawing, and so the buffer swap.
            if (f >= warmup) stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Raylib.CloseWindow();
        return stats;
    }

    private static (List<(string, Matrix4x4, RlColor)> Items, int Shadows, int Rects, string[] Texts) Snapshot(int horses)
    {
        using var host = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "meadow-derby-bench"), Seed = 1, LogToConsole = false, LogToFile = false });
        GameContent.Load(host);
        host.Scenes.BuildList.Add("Bench", ShowcaseScene.Builder(horses));
        host.Scenes.LoadScene("Bench");
        host.StepFrames(3);
        var list = host.GetSystem<RenderSystem>().List;
        var items = new List<(string, Matrix4x4, RlColor)>();
        foreach (var it in list.Items)
        {
            // Only the first word of the mesh name is kept, to match the keys of Measure's mesh
            // table.
            var name = it.Mesh.Name.Split(' ')[0];
            var c = it.Material?.Color ?? Platform.Engine.Color.Gray;
            // Row vectors apply the world matrix first, then the mirror: a world point (1, 2, 3)
            // becomes (1, 2, -3).
            items.Add((name, it.World * Matrix4x4.CreateScale(1, 1, -1), new RlColor(c.R8, c.G8, c.B8, c.A8)));
        }
        int rects = 0;
        var texts = new List<string>();
        foreach (var cmd in host.GetSystem<UiSystem>().DrawList.Commands)
        {
            if (cmd.Kind == UiDrawKind.Text) texts.Add(cmd.TextSpan.ToString());
            else rects++;
        }
        return (items, list.ShadowCount, rects, texts.ToArray());
    }
}
