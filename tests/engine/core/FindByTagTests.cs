/*
 * Checks which tagged objects a tag search returns and in what order, over one scene with nested,
 * inactive and destroyed objects and one kept across scene loads.
 */
using Platform.Engine;

namespace Tests.Engine.Core;

[Collection("Engine")]
public class FindByTagTests
{
    [Fact]
    public void Finding_by_tag_sees_live_active_objects_at_any_depth_the_scene_surviving_ones_first()
    {
        using var host = TestHost.Create();
        host.Scenes.SetActiveScene(host.Scenes.CreateScene("Yard"));
        var root = new SceneObject("Root");
        var child = new SceneObject("Blob 1", root.Transform) { Tag = "SoapParticle" };
        var top = new SceneObject("Blob 2") { Tag = "SoapParticle" };
        var hidden = new SceneObject("Blob 3") { Tag = "SoapParticle" };
        hidden.SetActive(false);
        // This object is not switched off itself; its inactive parent is what must keep it out of
        // the result.
        var underHidden = new SceneObject("Blob 4", hidden.Transform) { Tag = "SoapParticle" };
        var gone = new SceneObject("Blob 5") { Tag = "SoapParticle" };
        // Destroyed immediately, because no frame is stepped here to carry out a deferred destroy.
        EngineObject.DestroyImmediate(gone);
        var kept = new SceneObject("Kept") { Tag = "SoapParticle" };
        EngineObject.KeepAcrossSceneLoads(kept);
        new SceneObject("Other") { Tag = "Untagged" };

        var all = SceneObject.FindObjectsWithTag("SoapParticle");
        // Kept is created last yet comes first, and FindWithTag returns that same first match.
        Assert.Equal(new[] { "Kept", "Blob 1", "Blob 2" }, Array.ConvertAll(all, o => o.Name));
        Assert.Same(kept, SceneObject.FindWithTag("SoapParticle"));
        Assert.Null(SceneObject.FindWithTag("Wheelbarrow"));
        Assert.Empty(SceneObject.FindObjectsWithTag("Wheelbarrow"));
        _ = child; _ = top; _ = underHidden;
    }
}
