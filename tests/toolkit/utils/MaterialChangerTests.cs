/*
 * Checks which material slots a changer replaces across its renderers. Each test fills the slots
 * with one material, lists slot indexes through the fixture, swaps in a second material and reads
 * the slots back.
 */
using Platform.Engine;

namespace Tests.Toolkit.Utils;

public class MaterialChangerTests
{
    [Theory]
    [InlineData(new[] { 0, 2 }, new[] { true, false, true })]
    [InlineData(new int[0], new[] { false, false, false })]
    [InlineData(new[] { 1 }, new[] { false, true, false })]
    public void Only_the_listed_slots_of_every_renderer_change(int[] indexes, bool[] changed)
    {
        using var host = TestHost.Create();
        var old = new Material("old", Color.Gray);
        var fresh = new Material("new", Color.Red);
        var obj = new SceneObject("Model");
        var a = GameFixtures.RendererWithSlots(obj, 3, old);
        var b = GameFixtures.RendererWithSlots(new SceneObject("Part", obj.Transform), 3, old);
        var changer = GameFixtures.Changer(obj, a, indexes);
        // The fixture receives only the first renderer; this one, on a child object, joins the
        // list by hand, and both must change alike.
        changer.renderers.Add(b);
        changer.newMaterial = fresh;
        changer.ChangeMaterial();
        foreach (var r in new[] { a, b })
        {
            var slots = r.SharedMaterials;
            for (int i = 0; i < 3; i++) Assert.Same(changed[i] ? fresh : old, slots[i]);
        }
    }

    [Fact]
    public void A_slot_the_renderer_lacks_is_skipped_with_an_error()
    {
        using var host = TestHost.Create();
        var old = new Material("old", Color.Gray);
        var fresh = new Material("new", Color.Red);
        var obj = new SceneObject("Model");
        var r = GameFixtures.RendererWithSlots(obj, 2, old);
        // With two slots, index 0 is valid and 5 is not: the valid one must still be applied, and
        // the bad one must log exactly one error.
        GameFixtures.Changer(obj, r, 0, 5).ChangeMaterial(fresh);
        Assert.Equal([fresh, old], r.SharedMaterials);
        Assert.Single(host.Lines(LogLevel.Error));
    }
}
