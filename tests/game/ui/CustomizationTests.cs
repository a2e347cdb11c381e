/*
 * Drives the customization screen from tile to horse: what the tiles show, what a click or a
 * purchase does, what the horse then wears and what is stored. Build makes a whole scene for each
 * test and gives the screen and the dress the same collections, so an option number means the same
 * thing to both. The checks read the collection items, the horse's renderers or mount, and the
 * prefs. Switching horses and removing tack are read only after a stepped frame.
 */
using Game;
using Platform.Engine;
using QZTOOLS.DataManagement;
using QZTOOLS.Utils;

namespace Tests.Game.UI;

public class CustomizationTests
{
    private sealed class Rig
    {
        public required GameManager Manager;
        public required PlayerHorse Horse;
        public required List<RacerDataSO> Stable;
        public required HorseDress Dress;
        public required Customization Screen;
        public required SceneObject ScreenObject;
        public required Renderer Cloth;
        public required Renderer Silk;
        public required MaterialsCollection Colors;
        public required GameObjectCollection Tack;
    }

    /// <summary>
    /// Saves the wallet first, then adds the horse, its dress and the manager, and opens the screen
    /// last, when everything it works with exists. Each call makes new collections with only entry
    /// 0 unlocked, so any other unlock a test sees was not put there by this setup.
    /// </summary>
    private static Rig Build(Host host, int coins = 500, int gems = 5)
    {
        QZPlayerPrefs.SaveInt(coins, "Coins");
        QZPlayerPrefs.SaveInt(gems, "Gems");
        // The list position is the option number used by the tiles, the buy calls and the stored
        // choice. Option 1 costs only coins and option 2 only gems, so a test can run short of one
        // currency at a time.
        var colors = host.Assets.Create<MaterialsCollection>("Colours", c => c.items =
        [
            new UnlockableMaterialData { name = "Meadow green", material = new Material("green", Color.Green), isUnlocked = true },
            new UnlockableMaterialData { name = "Royal blue", material = new Material("blue", Color.Blue), coinsCost = 300 },
            new UnlockableMaterialData { name = "Gold", material = new Material("gold", Color.Yellow), gemsCost = 4 },
        ]);
        var plume = SceneObject.CreateTemplate("Plume");
        var tack = host.Assets.Create<GameObjectCollection>("Tack", c => c.items =
        [
            new UnlockableGameObject { name = "None", isUnlocked = true },
            new UnlockableGameObject { name = "Plume", wheel = plume, coinsCost = 100 },
        ]);
        var stable = new List<RacerDataSO>
        {
            GameFixtures.Racer(host, "First", unlocked: true),
            GameFixtures.Racer(host, "Second", unlocked: true),
        };
        var horseObject = new SceneObject("Player");
        var horse = horseObject.AddComponent<PlayerHorse>(p => p.customizationData = stable);
        var cloth = GameFixtures.RendererWithSlots(new SceneObject("Cloth"), 1, null);
        var silk = GameFixtures.RendererWithSlots(new SceneObject("Silk"), 2, null);
        var mount = new SceneObject("Mount").Transform;
        mount.SetParent(horseObject.Transform);
        var dress = horseObject.AddComponent<HorseDress>(d =>
        {
            d.horse = horse;
            d.colors = colors;
            d.tack = tack;
            // The cloth has one material slot and is recoloured in slot 0; the silk has two and is
            // recoloured in slot 1, so a colour written to the wrong silk slot is noticed.
            d.clothChanger = GameFixtures.Changer(cloth.SceneObject, cloth, 0);
            d.silkChanger = GameFixtures.Changer(silk.SceneObject, silk, 1);
            d.tackMount = mount;
        });
        var gm = new SceneObject("Game Manager").AddComponent<GameManager>(g => g.playerHorse = horse);

        CustomizationItemUI Template(string name)
        {
            var t = SceneObject.CreateTemplate(name);
            t.AddComponent<RectTransform>();
            var button = t.AddComponent<Button>();
            var tile = t.AddComponent<CustomizationItemUI>(u => u.lockedStatusObj = new SceneObject("Lock", t.Transform));
            var marker = new SceneObject("Selected", t.Transform);
            tile.selectedStatusObj = marker;
            button.onClick.AddListener(tile, nameof(CustomizationItemUI.OnClick));
            return tile;
        }
        var screenObject = new SceneObject("Customization");
        // The screen stays inactive while its templates, content parents and dress are filled in.
        // Enabling it is what fills the tiles, so it must come after them.
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<Customization>(c =>
        {
            c.colors = colors;
            c.wheels = tack;
            c.stuntCarColorItemUITemplate = Template("Colour tile");
            c.stuntCarWheelItemUITemplate = Template("Tack tile");
            c.colorsContent = new SceneObject("Colours", screenObject.Transform).AddComponent<RectTransform>();
            c.wheelsContent = new SceneObject("Tack", screenObject.Transform).AddComponent<RectTransform>();
            c.dress = dress;
        });
        screenObject.SetActive(true);
        return new Rig { Manager = gm, Horse = horse, Stable = stable, Dress = dress, Screen = screen, ScreenObject = screenObject, Cloth = cloth, Silk = silk, Colors = colors, Tack = tack };
    }

    [Fact]
    public void Tiles_show_each_option_and_a_locked_one_cannot_be_clicked()
    {
        using var host = TestHost.Create();
        var rig = Build(host);
        var tiles = rig.Screen.ColorTiles;
        Assert.Equal(3, tiles.Count);
        Assert.Equal(2, rig.Screen.WheelTiles.Count);
        // Only option 0 starts unlocked, and with nothing stored it is also the selected one.
        Assert.Equal([true, false, false], tiles.Select(t => t.isUnlocked));
        Assert.Equal([false, true, true], tiles.Select(t => t.lockedStatusObj!.ActiveSelf));
        Assert.Equal([true, false, false], tiles.Select(t => t.GetComponent<Button>()!.Interactable));
        Assert.Equal([true, false, false], tiles.Select(t => t.selectedStatusObj!.ActiveSelf));

        tiles[1].OnClick();
        // The wallet of 500 could pay the 300 coins, so the missing key shows that a plain click
        // on a locked tile does not choose it.
        Assert.False(QZPlayerPrefs.HasInt(HorseDress.ColorKey(rig.Stable[0])));

        // Reopening the screen refills the same tiles.
        rig.ScreenObject.SetActive(false);
        rig.ScreenObject.SetActive(true);
        Assert.Equal(3, rig.Screen.ColorTiles.Count);
        // Counting the children as well as the list catches old tiles left under the content
        // object: a second set would make 6.
        Assert.Equal(3, rig.Screen.colorsContent!.Transform.ChildCount);
    }

    [Fact]
    public void Choosing_dresses_the_selected_horse_and_is_stored_for_that_horse_only()
    {
        using var host = TestHost.Create();
        var rig = Build(host);
        var green = rig.Colors.items[0].material;
        // With no stored choice the horse wears option 0.
        Assert.Same(green, rig.Cloth.SharedMaterials[0]);
        Assert.Same(green, rig.Silk.SharedMaterials[1]);

        rig.Screen.BuyColor(1);
        var blue = rig.Colors.items[1].material;
        Assert.Same(blue, rig.Cloth.SharedMaterials[0]);
        Assert.Same(blue, rig.Silk.SharedMaterials[1]);
        Assert.Equal(1, QZPlayerPrefs.LoadInt(HorseDress.ColorKey(rig.Stable[0])));

        // Blue was stored for the first horse alone, so the second one falls back to green, and
        // switching back brings blue out of the store again.
        rig.Horse.SetHorseDataIndex(1);
        host.StepFrame();
        Assert.Same(green, rig.Cloth.SharedMaterials[0]);
        rig.Horse.SetHorseDataIndex(0);
        host.StepFrame();
        Assert.Same(blue, rig.Cloth.SharedMaterials[0]);
    }

    [Fact]
    public void A_tack_piece_is_placed_on_the_horse_and_swapped_not_stacked()
    {
        using var host = TestHost.Create();
        var rig = Build(host);
        var mount = rig.Dress.tackMount!;
        Assert.Equal(0, mount.ChildCount);
        // The plume is still locked here, so a preview places it without a purchase. EndPreview
        // returns to the stored tack, which is none, and the frame lets the piece leave the mount
        // before it is counted.
        rig.Screen.Preview(CustomizationItemType.Rim, 1);
        Assert.Equal(1, mount.ChildCount);
        rig.Screen.EndPreview();
        host.StepFrame();
        Assert.Equal(0, mount.ChildCount);

        rig.Screen.BuyWheel(1);
        host.StepFrame();
        Assert.Equal(1, mount.ChildCount);
        Assert.Equal(1, QZPlayerPrefs.LoadInt(HorseDress.TackKey(rig.Stable[0])));
        // Entry 0 has no object to place, so choosing it empties the mount. It is unlocked from
        // the start, which makes a click enough.
        rig.Screen.WheelTiles[0].OnClick();
        host.StepFrame();
        Assert.Equal(0, mount.ChildCount);
    }

    /// <summary>
    /// The wallets sit at the edge of the price: 300 coins buy option 1 and leave 0, while 299 are
    /// refused and stay 299. For option 2, 1000 coins do not make up for holding 3 gems when it
    /// costs 4.
    /// </summary>
    [Theory]
    [InlineData(1, 500, 5, true, 200, 5)]
    [InlineData(1, 300, 5, true, 0, 5)]
    [InlineData(1, 299, 5, false, 299, 5)]
    [InlineData(2, 0, 4, true, 0, 0)]
    [InlineData(2, 1000, 3, false, 1000, 3)]
    public void A_locked_option_is_bought_with_its_coins_or_gems_and_the_purchase_is_written_at_once(int option, int coins, int gems, bool bought, int coinsAfter, int gemsAfter)
    {
        using var host = TestHost.Create();
        var rig = Build(host, coins, gems);
        int refused = 0;
        rig.Screen.onNotEnoughMoney.AddListener(() => refused++);
        rig.Screen.ColorTiles[option].OnBuyClick();
        Assert.Equal(bought, rig.Colors.items[option].isUnlocked);
        Assert.Equal(bought ? 0 : 1, refused);
        Assert.Equal((coinsAfter, gemsAfter), (rig.Manager.currentCoins, rig.Manager.currentGems));
        Assert.Equal(bought, rig.Screen.ColorTiles[option].isUnlocked);
        // A purchase also selects the option; a refused one leaves the stored choice at 0.
        Assert.Equal(bought ? option : 0, rig.Dress.StoredColor(rig.Stable[0]));
        if (bought)
        {
            // Prefs with nothing pending straight after the click mean the purchase is already
            // written, with no frame step or shutdown needed to do it.
            Assert.False(host.Prefs.IsDirty);
            Assert.Equal(coinsAfter, QZPlayerPrefs.LoadInt("Coins"));
            Assert.True(QZPlayerPrefs.LoadBool(Customization.UnlockedKey(rig.Colors, option)));
        }
    }

    [Fact]
    public void Purchases_and_choices_come_back_after_a_restart()
    {
        // Both hosts use one folder, and the first is disposed before the second opens it. The
        // second Build saves 500 coins again, so the balance left after spending 300 and 100 is
        // not compared here.
        string folder = TestHost.NewFolder();
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var rig = Build(host);
            rig.Screen.BuyColor(1);
            rig.Screen.BuyWheel(1);
        }
        using (var host = TestHost.Create(dataFolder: folder))
        {
            var rig = Build(host);
            host.StepFrame();
            Assert.True(rig.Colors.items[1].isUnlocked);
            Assert.True(rig.Screen.ColorTiles[1].isUnlocked);
            // Gold was not bought and must stay locked, which shows that unlocks are kept per
            // option.
            Assert.False(rig.Colors.items[2].isUnlocked);
            Assert.Same(rig.Colors.items[1].material, rig.Cloth.SharedMaterials[0]);
            Assert.Equal(1, rig.Dress.tackMount!.ChildCount);
        }
    }
}
