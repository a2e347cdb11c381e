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

    private static MeshRenderer Block(string name, Vector3 at, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterials = [material];
        });
    }
}
