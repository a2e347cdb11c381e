using System.Diagnostics;
using System.Numerics;
using Platform.Desktop;
using Platform.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// The gameplay race's frames drawn straight with Raylib-cs, for comparison with the engine drawing them. The engine
/// first runs the race in the window on the fixed step (so its frames are the same as in a measured engine run),
/// recording every mesh draw of the frames to measure: the mesh as uploaded, the shader, colour, texture and the
/// matrix handed to the library, after the engine's culling, detail and ordering (copies it drew together in one
/// instanced draw are recorded one by one), and each frame's camera and light. Then a plain loop draws those frames
/// again, one <c>DrawMesh</c> per recorded draw with the same shaders, and no engine: nothing of the game is
/// stepped, and the interface is the last frame's rectangles and texts drawn as plain rectangles and lines.
/// </summary>
internal static unsafe class BareGameplayRun
{
    private readonly record struct FrameView(Camera3D Camera, float Near, float Far, RlColor Clear, Vector3 LightDirection,
        Vector3 LightColor, Vector3 Ambient, Vector3 Eye, Vector3 Fog, int First, int Count);

    public static FrameStats Measure(int horses, int warmup, int frames, out double drawsPerFrame, string? shot = null)
    {
        if (!DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false, FixedFrameTime = 1f / 60f }, out var window, out var error))
            throw new InvalidOperationException(error);
        using var host = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "meadow-derby-bench"), Seed = 1, LogToConsole = false, LogToFile = false }, window);
        var driver = RaceRun.Load(host, horses);
        for (int i = 0; i < warmup; i++)
        {
            driver.Drive();
            host.StepFrame();
        }

        // The frames the engine run measures, recorded as the engine draws them.
        var draws = new List<RecordedDraw>(frames * 128);
        var views = new List<FrameView>(frames);
        var scene = window!.Scene!;
        var render = host.GetSystem<RenderSystem>();
        float fogDensity = scene.FogDensity;
        scene.Recording = draws;
        for (int f = 0; f < frames; f++)
        {
            int first = draws.Count;
            driver.Drive();
            host.StepFrame();
            var list = render.List;
            foreach (ref readonly var v in list.Views)
            {
                if (v.Target is not null) continue;
                var light = list.Light;
                views.Add(new FrameView(
                    new Camera3D(SceneRenderer.Flip(v.Position), SceneRenderer.Flip(v.Position + v.Forward), SceneRenderer.Flip(v.Up), v.FieldOfView, CameraProjection.Perspective),
                    v.NearClip, v.FarClip, SceneRenderer.ToRl(v.ClearColor), SceneRenderer.Flip(light.Direction),
                    new Vector3(light.Color.R, light.Color.G, light.Color.B), new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B),
                    SceneRenderer.Flip(v.Position), new Vector3(v.ClearColor.R, v.ClearColor.G, v.ClearColor.B), first, draws.Count - first));
                break;
            }
        }
        scene.Recording = null;
        var rects = new List<(Rectangle Rect, RlColor Color)>();
        var texts = new List<(string Text, Vector2 At, float Size, RlColor Color)>();
        int height = Raylib.GetScreenHeight();
        foreach (var cmd in host.GetSystem<UiSystem>().DrawList.Commands)
        {
            var r = new Rectangle(cmd.Rect.X, height - cmd.Rect.YMax, cmd.Rect.Width, cmd.Rect.Height);
            var c = SceneRenderer.ToRl(cmd.Color);
            if (cmd.Kind == UiDrawKind.Text) texts.Add((cmd.TextSpan.ToString(), new Vector2(r.X, r.Y), cmd.FontSize, c));
            else rects.Add((r, c));
        }

        // From here on, only the graphics library: our shaders, the recorded meshes and textures.
        var lit = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.WithoutClip(Shaders.LitFragment));
        var unlit = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.WithoutClip(Shaders.UnlitFragment));
        var litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        var unlitMaterial = Raylib.LoadMaterialDefault();
        unlitMaterial.Shader = unlit;
        int locLightDir = Raylib.GetShaderLocation(lit, "lightDir"), locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        int locAmbient = Raylib.GetShaderLocation(lit, "ambientColor"), locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        int locFogColor = Raylib.GetShaderLocation(lit, "fogColor"), locFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        var font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 32, null, 0);
        var drawArray = draws.ToArray();
        var viewArray = views.ToArray();

        int unmeasured = Math.Min(viewArray.Length, 120);
        var stats = new FrameStats(viewArray.Length);
        long before = 0;
        var cpu = TimeSpan.Zero;
        for (int f = 0; f < unmeasured + viewArray.Length; f++)
        {
            if (f == unmeasured)
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            ref readonly var v = ref viewArray[f < unmeasured ? f : f - unmeasured];
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(v.Clear);
            Rlgl.SetClipPlanes(v.Near, v.Far);
            Raylib.BeginMode3D(v.Camera);
            Raylib.SetShaderValue(lit, locLightDir, v.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locLightColor, v.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locAmbient, v.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locViewPos, v.Eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locFogColor, v.Fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, locFogDensity, fogDensity, ShaderUniformDataType.Float);
            Rlgl.SetCullFace(0);
            var pass = RecordedPass.Opaque;
            for (int i = v.First; i < v.First + v.Count; i++)
            {
                ref readonly var d = ref drawArray[i];
                if (d.Pass != pass)
                {
                    pass = d.Pass;
                    Rlgl.DisableDepthMask();
                    if (pass == RecordedPass.Shadow) Rlgl.DisableBackfaceCulling();
                    else Rlgl.EnableBackfaceCulling();
                }
                var material = d.Kind == ShaderKind.Lit ? litMaterial : unlitMaterial;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
                Raylib.DrawMesh(d.Mesh, material, d.Transform);
            }
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            foreach (var (rect, color) in rects) Raylib.DrawRectangleRec(rect, color);
            foreach (var (text, at, size, color) in texts) Raylib.DrawTextEx(font, text, at, size, 0, color);
            if (shot is not null && f == unmeasured + viewArray.Length - 1)
            {
                // The last frame, to set beside the engine's picture of the same moment.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (f >= unmeasured) stats.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        stats.CpuMilliseconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        drawsPerFrame = viewArray.Length == 0 ? 0 : (double)drawArray.Length / viewArray.Length;
        Raylib.UnloadFont(font);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(unlit);
        return stats;
    }
}
