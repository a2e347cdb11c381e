/*
 * Covers three static helpers: the layer test against a mask, the walking distance over the
 * navigation mesh, and the searches for components and objects in the scene. The last two need a
 * running host, so those tests create one first; the layer test is plain bit arithmetic.
 */
using System.Numerics;
using Platform.Engine;
using QZTOOLS.Utils;
using Tests.Engine.Navigation;

namespace Tests.Toolkit.Utils;

[Collection("Engine")]
public class QZUtilsTests
{
    /// <summary>
    /// The mask holds bits 0 and 8. Only the low five bits of the layer count, so 40 is 8, 32 is 0,
    /// and the negative -24 is also 8; 9 stays clear.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(40, true)]
    [InlineData(0, true)]
    [InlineData(32, true)]
    [InlineData(9, false)]
    [InlineData(-24, true)]
    public void Contains_takes_the_layer_modulo_32(int layer, bool expected)
        => Assert.Equal(expected, QZUtils.Contains(new LayerMask((1 << 0) | (1 << 8)), layer));

    [Fact]
    public void Navigation_distance_sums_the_path_corners_and_is_infinite_off_the_mesh()
    {
        using var host = TestHost.Create();
        NavigationTests.Field(() => NavigationTests.Block("Obstacle", new Vector3(-4, 1, 0), new Vector3(32, 2, 1)));
        var path = new NavigationPath();
        float around = QZUtils.GetNavMeshDistance(new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), path);
        // The end points lie 20 apart in a straight line, so a longer sum shows that the path
        // bends around the block.
        Assert.True(around > 20f && float.IsFinite(around));
        Assert.Equal(path.Length, around, 3);
        Assert.Equal(float.PositiveInfinity, QZUtils.GetNavMeshDistance(new Vector3(0, 0, 0), new Vector3(500, 0, 500)));
    }

    [Fact]
    public void Finding_objects_includes_inactive_ones_and_skips_the_two_hidden_settings_exactly()
    {
        using var host = TestHost.Create();
        var visible = new SceneObject("visible");
        visible.AddComponent<AudioSource>();
        var inactiveChild = new SceneObject("inactive child", visible.Transform);
        inactiveChild.AddComponent<AudioSource>();
        inactiveChild.SetActive(false);
        var notEditable = new SceneObject("not editable") { HideFlags = HideFlags.NotEditable };
        notEditable.AddComponent<AudioSource>();
        var hidden = new SceneObject("hidden") { HideFlags = HideFlags.HideAndDontSave };
        // Carries a different hide flag and must still be found; a filter that dropped every
        // flagged object would lose it.
        var partlyHidden = new SceneObject("partly hidden") { HideFlags = HideFlags.HideInHierarchy };
        partlyHidden.AddComponent<AudioSource>();
        var template = SceneObject.CreateTemplate("template");
        template.AddComponent<AudioSource>();

        var names = QZUtils.GetObjectsInSceneAll<AudioSource>().ConvertAll(s => s.Name);
        // Compares the order too, which here is the order of creation.
        Assert.Equal(["visible", "inactive child", "partly hidden"], names);
        var all = QZUtils.GetGameObjectsInSceneAll().ConvertAll(o => o.Name);
        Assert.Contains("visible", all);
        Assert.DoesNotContain("hidden", all);
        Assert.DoesNotContain("not editable", all);
        Assert.DoesNotContain("template", all);
    }
}
