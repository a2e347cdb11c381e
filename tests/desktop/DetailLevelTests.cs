/*
 * Checks which level of detail a mesh is drawn at, first by calling SceneRenderer.Detail directly
 * and then by counting triangles in a real window. Detail walks the LowerDetail chain from the
 * mesh it is given, going by a level's SurfaceError in pixels or, where that is 0, by distance.
 * The direct tests compare mesh references, so they rely on Mesh.Primitive returning the same
 * instance for the same shape and level.
 */
using System.Numerics;
using Platform.Desktop;
using Platform.Engine;
using Tests.Game.Visuals;

namespace Tests.Desktop;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because scene objects here
/// are created without naming their host.
/// </summary>
[Collection("Engine")]
public class DetailLevelTests
{
    /// <summary>
    /// Level 1 and not 0, so that a finer level exists which the walk must not go back to.
    /// </summary>
    private static readonly Mesh Sphere1 = Mesh.Primitive(PrimitiveType.Sphere, 1);

    private static float Error(int lod) => Mesh.Primitive(PrimitiveType.Sphere, lod).SurfaceError;

    /// <summary>
    /// Pixels times error is compared with the allowed error of 1 pixel. At 1 / Error(2) the
    /// product is 1 and level 2 is accepted; at 1.01 / Error(2) it is 1.01 and level 1 stays. NaN
    /// and infinity keep the level given.
    /// </summary>
    public static TheoryData<string, float, int> SizesOnScreen() => new()
    {
        // What one unit of the mesh covers on screen, in pixels, and the level drawn of a sphere given at level 1.
        { "large: the level it was given, never a finer one", 1f / Error(1), 1 },
        { "the next level's error just covers a pixel", 1f / Error(2), 2 },
        { "the next level's error just over a pixel", 1.01f / Error(2), 1 },
        { "small: the coarsest", 1f / Error(3), 3 },
        { "a speck", 1e-3f, 3 },
        { "no size known", float.NaN, 1 },
        { "everywhere at once", float.PositiveInfinity, 1 },
    };

    [Theory]
    [MemberData(nameof(SizesOnScreen))]
    public void A_shape_loses_the_facets_its_size_on_screen_cannot_show(string why, float pixels, int expected)
    {
        // A distance of 1 is far below the detail distance of 40, so only the error in pixels can
        // lower the level here.
        var drawn = SceneRenderer.Detail(Sphere1, distance: 1f, pixels, detailDistance: 40f, errorPixels: 1f);
        Assert.True(ReferenceEquals(Mesh.Primitive(PrimitiveType.Sphere, expected), drawn), $"{why}: drew {drawn.Name}");
    }

    [Fact]
    public void Levels_that_give_no_error_follow_the_distance_and_the_first_level_too_fine_stops_the_walk()
    {
        var near = Made("Near", 0f);
        var middle = Made("Middle", 0f);
        var far = Made("Far", 0f);
        near.LowerDetail = middle;
        middle.LowerDetail = far;
        // With no error given, the tiny pixel size plays no part: 30 is within the detail distance
        // of 40 and keeps the mesh, 50 drops one level and 90 drops two.
        Assert.Same(near, SceneRenderer.Detail(near, 30f, 1e-3f, 40f, 1f));
        Assert.Same(middle, SceneRenderer.Detail(near, 50f, 1e-3f, 40f, 1f));
        Assert.Same(far, SceneRenderer.Detail(near, 90f, 1e-3f, 40f, 1f));

        // A level with an error that is too large on screen keeps its finer one, whatever lies beyond it.
        var rough = Made("Rough", 0.5f);
        var roughest = Made("Roughest", 0.01f);
        near.LowerDetail = rough;
        rough.LowerDetail = roughest;
        // At 10 pixels a unit, Rough is off by 0.5 * 10 = 5 pixels and stops the walk, although
        // Roughest behind it would pass with 0.1. At 1 pixel a unit both pass, and the walk
        // reaches the end.
        Assert.Same(near, SceneRenderer.Detail(near, 500f, 10f, 40f, 1f));
        Assert.Same(roughest, SceneRenderer.Detail(near, 500f, 1f, 40f, 1f));
        // An empty level is never drawn.
        rough.LowerDetail = new Mesh("Empty") { SurfaceError = 0.01f };
        // An error of 0.01 would pass at this size, so only the lack of triangles keeps the walk
        // at Rough.
        Assert.Same(rough, SceneRenderer.Detail(near, 500f, 1f, 40f, 1f));
    }

    [DisplayFact]
    public void The_window_draws_each_shape_at_the_level_its_size_and_distance_call_for()
    {
        Assert.True(DesktopBackend.TryCreate(new DesktopOptions { TargetFps = 0, VSync = false, Sound = false, Width = 640, Height = 360 }, out var window, out string error), error);
        using var host = new Host(new HostOptions { DataFolder = TestHost.NewFolder(), Seed = 1, LogToConsole = false, LogToFile = false }, window);
        VisualExtrasTests.MainCamera(Vector3.Zero, Vector3.UnitZ);
        var ball = new SceneObject("Ball");
        ball.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Primitive(PrimitiveType.Sphere);
            r.SharedMaterials = [new Material("Ball", Color.White)];
        });
        // A 60 degree view 360 pixels high: a unit at depth z covers about 312 / z pixels.
        (float Distance, float Size, int Level)[] cases =
        [
            (2f, 1f, 0),
            (12f, 1f, 1),
            (20f, 1f, 2),
            (60f, 1f, 3),
            (2f, 0.05f, 3),
            (2f, 0.25f, 1),
        ];
        // In pixels across, the cases come to about 156, 26, 16, 5, 8 and 39, for levels 0, 1, 2,
        // 3, 3 and 1: a small ball close by loses detail just as a large one far away does.
        foreach (var (distance, size, level) in cases)
        {
            ball.Transform.Position = new Vector3(0f, 0f, distance);
            ball.Transform.LocalScale = new Vector3(size, size * 0.5f, size);
            host.StepFrame();
            // The ball is the only shape in the scene, so the triangle count tells which level was
            // drawn, as long as the levels differ in their counts.
            Assert.True(Mesh.Primitive(PrimitiveType.Sphere, level).Indices.Length / 3 == window!.Scene!.TrianglesDrawn,
                $"a ball {size} across at {distance}: {window.Scene.TrianglesDrawn} triangles, level {level} has {Mesh.Primitive(PrimitiveType.Sphere, level).Indices.Length / 3}");
        }
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Gives the mesh a single triangle, because a level without any would be passed over whatever
    /// its error.
    /// </summary>
    private static Mesh Made(string name, float error)
    {
        var mesh = new Mesh(name);
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        mesh.SurfaceError = error;
        return mesh;
    }
}
