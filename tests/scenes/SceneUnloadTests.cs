using System.Runtime.CompilerServices;
using Game;
using Platform.Engine;

namespace Tests.Scenes;

/// <summary>A scene that has been left is gone from memory: nothing that lives on (class-wide handles, pools kept for
/// speed) may still reach its objects.</summary>
[Collection("Engine")]
public sealed class SceneUnloadTests
{
    [Fact]
    public void The_menu_and_a_race_that_were_left_are_collected()
    {
        using var host = TestHost.Create();
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);

        // The menu (its level card has a class-wide handle), then a race run long enough for horses, rails and
        // ground to touch (the physics world keeps spare contact pairs), then a care scene.
        var left = new List<WeakReference>();
        host.Scenes.LoadScene(nameof(QZTOOLS.LevelManagement.SceneType.MainMenu));
        host.StepFrames(30);
        Click(host, "Race");
        host.StepFrames(30);
        Remember(host, left);
        host.Scenes.LoadScene(nameof(QZTOOLS.LevelManagement.SceneType.Gameplay));
        host.StepSeconds(40f);
        Remember(host, left);
        host.Scenes.LoadScene(nameof(QZTOOLS.LevelManagement.SceneType.Feed));
        host.StepFrames(30);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // What moved to the objects kept across loads lives on by design; a destroyed object must not.
        var held = left.Select(w => w.Target as SceneObject).Where(o => o is { IsDestroyed: true }).Select(o => o!.Name).Distinct().Take(10).ToList();
        Assert.True(held.Count == 0, "destroyed with their scene but still reachable: " + string.Join(", ", held));
        Assert.True(left.Count(w => !w.IsAlive) > left.Count / 2, "most of the objects left behind were not collected at all");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Click(Host host, string button) => host.Scenes.FindAll<Button>().Single(b => b.Name == button).onClick.Invoke();

    /// <summary>Weak handles on every object of the active scene (kept out of this frame so nothing here holds them).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Remember(Host host, List<WeakReference> into)
    {
        var stack = new Stack<Transform>();
        foreach (var root in host.Scenes.ActiveScene!.GetRootObjects()) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            into.Add(new WeakReference(t.SceneObject));
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }
}
