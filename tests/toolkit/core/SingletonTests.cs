/*
 * Pins down which object Keeper.Instance returns over the life of two hosts run one after the
 * other. The first host covers an empty scene, the first keeper and a duplicate; the second shows
 * that nothing carries over and that a destroyed keeper is no longer returned. Each host is
 * disposed before the next opens.
 */
using Platform.Engine;
using QZTOOLS.Core;

namespace Tests.Toolkit.Core;

[Collection("Engine")]
public sealed class SingletonTests
{
    public sealed class Keeper : Singleton<Keeper>
    {
    }

    [Fact]
    public void The_instance_is_the_first_one_found_and_a_new_host_forgets_the_one_before()
    {
        Keeper first;
        using (var host = TestHost.Create())
        {
            Assert.Null(Keeper.Instance);
            Assert.Single(host.Lines(LogLevel.Error), e => e.Contains("No Instance Available of type: Keeper"));
            first = new SceneObject("keeper").AddComponent<Keeper>(k => k.destroyOnLoad = true);
            Assert.Same(first, Keeper.Instance);
            var duplicate = new SceneObject("another keeper").AddComponent<Keeper>(k => k.destroyOnLoad = true);
            // The duplicate is checked after a frame has run, and the first keeper must still be
            // the instance once it is gone.
            host.StepFrame();
            Assert.False(EngineObject.IsAlive(duplicate));
            Assert.Same(first, Keeper.Instance);
        }
        using (var host = TestHost.Create())
        {
            // The old host's instance is not handed out by the next one.
            Assert.Null(Keeper.Instance);
            var second = new SceneObject("keeper").AddComponent<Keeper>(k => k.destroyOnLoad = true);
            Assert.Same(second, Keeper.Instance);
            EngineObject.Destroy(second.SceneObject);
            host.StepFrame();
            Assert.Null(Keeper.Instance);
        }
    }
}
