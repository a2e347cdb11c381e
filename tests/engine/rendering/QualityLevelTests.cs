/*
 * Checks that the three quality levels rise in order and that a change of level reaches shadows
 * and scenery. The tests set a level on the host's QualitySettings, then either build the render
 * list directly or step a frame, and count what is left.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Rendering;

[Collection("Engine")]
public class QualityLevelTests
{
    [Fact]
    public void Each_level_changes_detail_shadows_scenery_and_render_scale()
    {
        using var host = TestHost.Create();
        var quality = host.GetSystem<QualitySettings>();
        var levels = quality.Levels;
        Assert.Equal(3, levels.Count);
        for (int i = 1; i < levels.Count; i++)
        {
            // Detail runs the other way from the rest: a lower maximum LOD level allows finer
            // meshes.
            Assert.True(levels[i].MaximumLodLevel < levels[i - 1].MaximumLodLevel);
            Assert.True(levels[i].ShadowDistance > levels[i - 1].ShadowDistance);
            Assert.True(levels[i].SceneryDensity > levels[i - 1].SceneryDensity);
            Assert.True(levels[i].RenderScale > levels[i - 1].RenderScale);
        }
        Assert.Equal(1f, levels[2].RenderScale);
        Assert.Equal(1f, levels[2].SceneryDensity);
    }

    [Fact]
    public void Shadows_beyond_the_levels_distance_from_the_camera_are_left_out()
    {
        using var host = TestHost.Create();
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var quality = host.GetSystem<QualitySettings>();
        var render = host.GetSystem<RenderSystem>();
        foreach (float z in new[] { 10f, 50f, 120f })
        {
            var tree = new SceneObject("Tree " + z);
            tree.Transform.Position = new Vector3(0f, 0f, z);
            tree.AddComponent<BlobShadow>();
        }
        // The camera stays at its default place, so Z serves as the distance: the lowest level
        // keeps the shadow at 10, the next adds 50, the highest adds 120.
        int[] expected = [1, 2, 3];
        for (int level = 0; level < 3; level++)
        {
            quality.SetQualityLevel(level);
            render.Build();
            Assert.Equal(expected[level], render.List.ShadowCount);
        }
    }

    /// <summary>
    /// The lowest level keeps 7 of 20 children but still 1 of 2, so a small group is not emptied.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 7)]
    [InlineData(1, 20, 14)]
    [InlineData(2, 20, 20)]
    [InlineData(0, 2, 1)]
    [InlineData(0, 0, 0)]
    public void Scenery_is_thinned_to_the_levels_density_and_comes_back_when_raised(int level, int children, int kept)
    {
        using var host = TestHost.Create();
        var quality = host.GetSystem<QualitySettings>();
        var wood = new SceneObject("Wood");
        for (int i = 0; i < children; i++) new SceneObject("Tree " + i, wood.Transform);
        var thinning = wood.AddComponent<SceneryThinning>();
        quality.SetQualityLevel(level);
        host.StepFrame();
        Assert.Equal(kept, thinning.KeptCount);
        // Thinned children are switched off, not destroyed, which is what lets them return at the
        // highest level.
        Assert.Equal(kept, wood.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
        quality.SetQualityLevel(2);
        host.StepFrame();
        Assert.Equal(children, wood.Transform.Children.Count(c => c.SceneObject.ActiveSelf));
    }
}
