/*
 * Checks which horse of the stable is selected, previewed and stored, and how the chosen record's
 * materials reach the horse and its rider. The selection tests use Build to make a player horse
 * over a list of records and then read horseDataIndex, racerData and the selectedHorse entry. The
 * looks tests assemble small hierarchies by hand and keep the object inactive until its references
 * are set, because activating it is what applies the materials.
 */
using Game;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.DataManagement;
using QZTOOLS.Utils;

namespace Tests.Game.State;

public class StableTests
{
    /// <summary>
    /// The record list is assigned in the AddComponent callback because the horse picks its record
    /// while it is being added; callers read racerData straight after. The returned list is the one
    /// given to the horse, so its entries can be compared by reference.
    /// </summary>
    private static (PlayerHorse Horse, List<RacerDataSO> Stable) Build(Host host, int count, bool active = true)
    {
        var stable = new List<RacerDataSO>();
        for (int i = 0; i < count; i++) stable.Add(GameFixtures.Racer(host, $"H{i}", skin: new Material($"coat{i}", Color.White)));
        var obj = new SceneObject("Player");
        obj.SetActive(active);
        var horse = obj.AddComponent<PlayerHorse>(p => p.customizationData = stable);
        return (horse, stable);
    }

    /// <summary>
    /// Index 0 is only the fallback here: showing it must not create the selectedHorse entry.
    /// </summary>
    [Fact]
    public void First_run_selects_the_first_horse_and_stores_nothing_for_the_selection()
    {
        using var host = TestHost.Create();
        var (horse, stable) = Build(host, 4);
        Assert.Equal(0, horse.horseDataIndex);
        Assert.Same(stable[0], horse.racerData);
        Assert.False(QZPlayerPrefs.HasInt("selectedHorse"));
    }

    /// <summary>
    /// With four horses the valid indices are 0 to 3, so 99 selects 3 and -1 selects 0. The clamped
    /// index is stored, not the one asked for.
    /// </summary>
    [Theory]
    [InlineData(99, 3)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    public void SetHorseDataIndex_clamps_shows_and_stores(int asked, int selected)
    {
        using var host = TestHost.Create();
        var (horse, stable) = Build(host, 4);
        horse.SetHorseDataIndex(asked);
        Assert.Equal(selected, horse.horseDataIndex);
        Assert.Same(stable[selected], horse.racerData);
        Assert.Equal(selected, QZPlayerPrefs.LoadInt("selectedHorse"));
    }

    [Fact]
    public void A_save_while_previewing_stores_the_selected_horse_not_the_previewed_one()
    {
        using var host = TestHost.Create();
        var (horse, stable) = Build(host, 4);
        horse.SetHorseDataIndex(1);
        // A preview changes the record that is shown but not the selection. After two previews in
        // a row the selection must still be 1, not the first previewed index, 2.
        horse.PreviewHorseDataIndex(2);
        horse.PreviewHorseDataIndex(3);
        Assert.Same(stable[3], horse.racerData);
        Assert.Equal(1, QZPlayerPrefs.LoadInt("selectedHorse"));
        // Deactivating the horse during a preview must leave 1 in the store, although record 3 is
        // on show.
        horse.SceneObject.SetActive(false);
        Assert.Equal(1, QZPlayerPrefs.LoadInt("selectedHorse"));

        horse.SceneObject.SetActive(true);
        horse.PreviewHorseDataIndex(2);
        // Selecting the index already on preview must still count as a real choice, so the save
        // below stores 2.
        horse.SetHorseDataIndex(2);
        horse.SaveHorsesData();
        Assert.Equal(2, QZPlayerPrefs.LoadInt("selectedHorse"));
    }

    [Fact]
    public void A_preview_is_forgotten_when_the_stable_is_reloaded_first()
    {
        using var host = TestHost.Create();
        var (horse, _) = Build(host, 4);
        horse.SetHorseDataIndex(1);
        horse.PreviewHorseDataIndex(3);
        // Reloading reads the stored selection, 1, and drops the preview of 3, so no later save
        // can mistake the preview for a choice.
        horse.LoadHorsesData();
        Assert.Equal(1, horse.horseDataIndex);
    }

    [Fact]
    public void A_stored_selection_beyond_a_smaller_stable_shows_the_last_horse_with_a_warning()
    {
        using var host = TestHost.Create();
        // Written before Build, since the horse reads it while being added. Index 7 in a stable of
        // three falls back to the last index, 2, and logs one warning.
        QZPlayerPrefs.SaveInt(7, "selectedHorse");
        var (horse, stable) = Build(host, 3);
        Assert.Same(stable[2], horse.racerData);
        Assert.Single(host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Enabling_shows_the_selected_horse_through_the_skin_and_hair_changers()
    {
        using var host = TestHost.Create();
        var coat = new Material("coat", Palette.Bay);
        var mane = new Material("mane", Palette.Black);
        var placeholder = new Material("grey", Color.Gray);
        var record = GameFixtures.Racer(host, "Bay", skin: coat, hair: mane);
        var root = new SceneObject("Horse");
        // The root stays inactive until AssignMaterialChangers has filled both changer fields; the
        // horse shows its record on activation and needs them by then.
        root.SetActive(false);
        var body = new SceneObject("Body", root.Transform);
        var renderer = GameFixtures.RendererWithSlots(body, 2, placeholder);
        // Both changers write to the same renderer, skin to slot 0 and hair to slot 1. That is why
        // the final check compares the whole material list in order.
        var skin = GameFixtures.Changer(new SceneObject("SkinChanger", root.Transform), renderer, 0);
        var hair = GameFixtures.Changer(new SceneObject("Hair Changer", root.Transform), renderer, 1);
        var horse = root.AddComponent<Horse>(h => h.racerData = record);
        horse.AssignMaterialChangers();
        Assert.Same(skin, horse.skinMaterialChanger);
        Assert.Same(hair, horse.hairMaterialChanger);
        root.SetActive(true);
        Assert.Equal([coat, mane], renderer.SharedMaterials);
    }

    [Fact]
    public void A_rider_takes_the_looks_of_the_horse_it_is_mounted_on()
    {
        using var host = TestHost.Create();
        var riderSkin = new Material("rider skin", Palette.RiderSkinDark);
        var riderHair = new Material("rider hair", Palette.HairRed);
        var record = GameFixtures.Racer(host, "Mount");
        record.riderData = new RiderData { name = "Ada", skin = riderSkin, hair = riderHair };

        var horseRoot = new SceneObject("Horse");
        var animal = horseRoot.AddComponent<LocomotionController>();
        var seat = new SceneObject("Seat", horseRoot.Transform).AddComponent<LocomotionMount>(m => m.Animal = animal);
        // The Horse sits on a child beside the seat, not on the object that carries the
        // controller. The rider has to get from its mount to the animal and then find the Horse
        // within that hierarchy.
        var horseModel = new SceneObject("Model", horseRoot.Transform);
        var horse = horseModel.AddComponent<Horse>(h => h.racerData = record);

        var riderRoot = new SceneObject("Rider");
        // The rider copies the looks when it is activated, so the mount, the renderers and both
        // changers are put in place first. The horse is already active with its record by then.
        riderRoot.SetActive(false);
        new SceneObject("Saddle", riderRoot.Transform).AddComponent<LocomotionRider>(r => r.Mount = seat);
        var skinRenderer = GameFixtures.RendererWithSlots(riderRoot, 1, null);
        var hairRenderer = GameFixtures.RendererWithSlots(new SceneObject("Head", riderRoot.Transform), 1, null);
        var rider = riderRoot.AddComponent<Rider>(r =>
        {
            r.skinMaterialChanger = GameFixtures.Changer(riderRoot, skinRenderer, 0);
            r.hairMaterialChanger = GameFixtures.Changer(riderRoot, hairRenderer, 0);
        });
        riderRoot.SetActive(true);

        Assert.Same(horse, rider.horse);
        // The link is made in both directions: the rider finds its horse and also registers itself
        // there.
        Assert.Same(rider, horse.rider);
        Assert.NotNull(rider.rider);
        Assert.Same(riderSkin, skinRenderer.SharedMaterial);
        Assert.Same(riderHair, hairRenderer.SharedMaterial);
    }
}
