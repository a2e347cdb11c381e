/*
 * Checks what RenderSystem puts in its list: mesh items, camera views, shadows and light. The
 * tests set up scene objects, then get a list by calling Build, by stepping frames with
 * BuildEveryFrame on, or by just reading List, which builds on demand when headless. The list is
 * reused between builds, so a reference held from earlier shows the new contents. Renderer is the
 * shared helper that makes an object with a primitive mesh and material slots.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Rendering;

[Collection("Engine")]
public class RenderListTests
{
    /// <summary>
    /// Calling it without materials leaves the slot array empty, a case that must still be drawn.
    /// </summary>
    private static MeshRenderer Renderer(string name, PrimitiveType shape, params Material?[] slots)
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Primitive(shape);
            r.SharedMaterials = slots;
        });
    }

    [Fact]
    public void Items_come_from_enabled_renderers_only_with_their_slots_and_world_placement()
    {
        using var host = TestHost.Create();
        // As drawn: headless, the list is otherwise built only when read, after the frame has removed what it destroyed.
        host.GetSystem<RenderSystem>().BuildEveryFrame = true;
        var red = new Material("Red", Color.Red);
        var a = Renderer("a", PrimitiveType.Cube, red);
        a.Transform.Position = new Vector3(1f, 2f, 3f);
        var off = Renderer("off", PrimitiveType.Sphere, red);
        off.Enabled = false;
        var hidden = Renderer("hidden", PrimitiveType.Sphere, red);
        hidden.SceneObject.SetActive(false);
        var gone = Renderer("gone", PrimitiveType.Sphere, red);
        Renderer("empty slots", PrimitiveType.Quad);
        // Destroying is deferred: the object stays in the list for the frame now starting and is
        // gone from the one after.
        EngineObject.Destroy(gone.SceneObject);
        host.StepFrame();
        // The three are a, gone and empty slots; the disabled renderer and the one on an inactive
        // object are left out.
        Assert.Equal(3, host.GetSystem<RenderSystem>().List.ItemCount);
        host.StepFrame();
        var list = host.GetSystem<RenderSystem>().List;
        Assert.Equal(2, list.ItemCount);
        var item = list.Items[0];
        Assert.Same(a.Mesh, item.Mesh);
        Assert.Same(red, item.Material);
        Assert.Equal(new Vector3(1f, 2f, 3f), item.World.Translation);
        // A renderer without slots still yields an item, with a null material.
        Assert.Null(list.Items[1].Material);

        off.Enabled = true;
        host.StepFrame();
        // No new list is fetched here: the frame refilled the same object, and the renderer just
        // enabled is back in it.
        Assert.Equal(3, list.ItemCount);
    }

    [Fact]
    public void Headless_the_list_is_built_only_when_something_reads_it()
    {
        using var host = TestHost.Create();
        var render = host.GetSystem<RenderSystem>();
        var a = Renderer("a", PrimitiveType.Cube, new Material("Red", Color.Red));
        host.StepFrames(100);
        Assert.Equal(0, render.BuildCount);
        // Moved after the last frame, so finding the new position below shows that the list was
        // not prepared during the frames.
        a.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.Equal(new Vector3(0f, 5f, 0f), render.List.Items[0].World.Translation); // built now, from the state now
        // A second read with no frame in between uses the list already built, so the count stays
        // at one.
        Assert.Equal(1, render.List.ItemCount);
        Assert.Equal(1, render.BuildCount);
        // A new frame makes the list stale, and the next read builds it again.
        host.StepFrame();
        Assert.Equal(1, render.List.ItemCount);
        Assert.Equal(2, render.BuildCount);
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_slot_and_extra_sub_meshes_reuse_the_last_slot()
    {
        using var host = TestHost.Create();
        var mesh = new Mesh("three parts");
        var quad = Mesh.Primitive(PrimitiveType.Quad);
        // The quad's six indices, repeated three times, give 18, which the ranges starting at 0, 6
        // and 12 divide between them.
        int[] indices = [.. quad.Indices, .. quad.Indices, .. quad.Indices];
        Assert.True(mesh.SetData(quad.Vertices, indices));
        Assert.True(mesh.SetSubMeshes([new SubMesh(0, 6), new SubMesh(6, 6), new SubMesh(12, 6)]));
        var skin = new Material("Skin", Color.White);
        var hair = new Material("Hair", Color.Black);
        new SceneObject("model").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterials = [skin, hair];
        });
        var render = host.GetSystem<RenderSystem>();
        render.Build();
        Assert.Equal(3, render.List.ItemCount);
        // With two slots, sub-mesh 2 has none of its own and falls back to slot 1, the last.
        Assert.Equal([skin, hair, hair], new[] { render.List.Items[0].Material, render.List.Items[1].Material, render.List.Items[2].Material });
        Assert.Equal([0, 1, 2], new[] { render.List.Items[0].SubMesh, render.List.Items[1].SubMesh, render.List.Items[2].SubMesh });
    }

    [Fact]
    public void Views_are_ordered_by_depth_then_enabling_order_and_released_targets_are_skipped()
    {
        using var host = TestHost.Create();
        Camera Cam(string name, float depth, RenderTarget? target = null)
            => new SceneObject(name).AddComponent<Camera>(c =>
            {
                c.Depth = depth;
                c.TargetTexture = target;
            });
        // Enabled first but given the greatest depth, so it must come last. Enabling order only
        // settles the tie between the two cameras at 0.
        var overlay = Cam("overlay", 5f);
        var main = Cam("main", 0f);
        var photo = Cam("photo", -1f, new RenderTarget(8, 8));
        var sameDepth = Cam("second at 0", 0f);
        var released = new RenderTarget(4, 4);
        Cam("released", 1f, released);
        // Released while its camera is still enabled, so five cameras leave four views.
        released.Release();
        var render = host.GetSystem<RenderSystem>();
        render.Build();
        var views = render.List.Views;
        Assert.Equal(4, views.Length);
        Assert.Same(photo, views[0].Camera);
        Assert.Same(main, views[1].Camera);
        Assert.Same(sameDepth, views[2].Camera);
        Assert.Same(overlay, views[3].Camera);
    }

    [Fact]
    public void Shadows_follow_the_quality_setting_and_the_light_and_detail_is_capped_by_the_level()
    {
        using var host = TestHost.Create();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        sun.AddComponent<DirectionalLight>(l => l.Color = Color.White);
        var horse = Renderer("horse", PrimitiveType.Sphere, new Material("Coat", Color.Gray));
        horse.Transform.Position = new Vector3(2f, 0f, 1f);
        horse.SceneObject.AddComponent<BlobShadow>(s => s.Size = new Vector2(1f, 2f));
        var render = host.GetSystem<RenderSystem>();
        var quality = host.GetSystem<QualitySettings>();

        render.Build();
        Assert.Equal(1, render.List.ShadowCount);
        var blob = render.List.Shadows[0];
        Assert.Equal(2f, blob.Position.X, 3);
        Assert.Equal(1f, blob.Position.Z, 3);
        Assert.True(Vector3.Distance(render.List.Light.Direction, -Vector3.UnitY) < 1e-4f, "a sun pitched 90 degrees shines straight down");
        // At the starting level the sphere is drawn with its finest mesh.
        Assert.Same(Mesh.Primitive(PrimitiveType.Sphere), render.List.Items[0].Mesh);

        // Turned off before the level is changed, so the zero count also shows that picking a
        // level does not bring shadows back.
        quality.Shadows = ShadowQuality.Disable;
        quality.SetQualityLevel(0);
        render.Build();
        Assert.Equal(0, render.List.ShadowCount);
        // The lowest level caps detail at LOD 2, so the item carries the shared coarser sphere
        // although the renderer was given the finest.
        Assert.Same(Mesh.Primitive(PrimitiveType.Sphere, 2), render.List.Items[0].Mesh);
        Assert.True(render.List.Items[0].Mesh.VertexCount < Mesh.Primitive(PrimitiveType.Sphere).VertexCount);

        // There is no level 7: the setting stops at the last one and logs a single warning.
        quality.SetQualityLevel(7);
        Assert.Equal(quality.Levels.Count - 1, quality.Level);
        Assert.Equal("High", quality.Names[quality.Level]);
        Assert.Single(host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Building_the_list_allocates_nothing_in_steady_state()
    {
        using var host = TestHost.Create();
        var mat = new Material("m", Color.White);
        // Gives each build real work: 300 items, 30 shadows and, with the cameras below, two views
        // to sort.
        for (int i = 0; i < 300; i++)
        {
            var r = Renderer("r" + i, PrimitiveType.Cube, mat);
            r.Transform.Position = new Vector3(i, 0f, 0f);
            if (i % 10 == 0) r.SceneObject.AddComponent<BlobShadow>();
        }
        new SceneObject("cam").AddComponent<Camera>();
        new SceneObject("cam2").AddComponent<Camera>(c => c.Depth = -1f);
        var render = host.GetSystem<RenderSystem>();
        // Warm-up builds let the list's buffers reach their full size before measuring, since
        // growth would count as allocation.
        for (int i = 0; i < 200; i++) render.Build();
        // This counter covers only the current thread, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) render.Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the builds measured had really filled the list.
        Assert.Equal(300, render.List.ItemCount);
    }
}
