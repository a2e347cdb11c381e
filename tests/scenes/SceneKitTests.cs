/*
 * Checks the building blocks scenes are assembled from: anchor presets, a popup with a back
 * button, and the stats bar. The preset test needs only a bare canvas, while the other two load a
 * real scene so that its own objects answer. Each test steps a frame after a change before it
 * reads the result, because layout, input and readouts are brought up to date there.
 */
using System.Numerics;
using Game;
using Game.Testing;
using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Tests.Scenes;

/// <summary>The scene kit's placement presets and prefabs, as the scenes use them.</summary>
[Collection("Engine")]
public sealed class SceneKitTests
{
    // Canvas 1280x720, y up. Pinned presets: a 100x50 element offset (10, -10) from its point. Stretched presets:
    // 20 in from each stretched edge (size -40), 50 deep, offset 10 down.
    public static TheoryData<Anchor, float, float, float, float, float, float> Presets => new()
    {
        { Anchor.TopLeft, 100, 50, 10, 660, 100, 50 },
        { Anchor.TopCentre, 100, 50, 600, 660, 100, 50 },
        { Anchor.TopRight, 100, 50, 1190, 660, 100, 50 },
        { Anchor.Centre, 100, 50, 600, 325, 100, 50 },
        { Anchor.BottomRight, 100, 50, 1190, -10, 100, 50 },
        { Anchor.TopStretch, -40, 50, 30, 660, 1240, 50 },
        { Anchor.BottomStretch, -40, 50, 30, -10, 1240, 50 },
        { Anchor.LeftStretch, 50, -40, 10, 10, 50, 680 },
        { Anchor.Stretch, -40, -40, 30, 10, 1240, 680 },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Anchor_presets_put_the_pivot_on_the_anchored_point_or_edge(Anchor anchor, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas();
        // The pivot follows the anchor, so TopRight measures from the canvas corner: right edge
        // 1280 + 10, less the width of 100, gives x 1190, and 720 - 10 - 50 gives y 660. For
        // Stretch the size is added to the canvas: 1280 - 40 is 1240 wide, starting at 20 + 10.
        var rt = new SceneObject("box", canvas.Transform).AddComponent<RectTransform>().Place(anchor, new Vector2(sizeX, sizeY), new Vector2(10, -10));
        host.StepFrame();
        UiFixture.AssertRect(new UiRect(x, y, w, h), rt.CanvasRect);
    }

    [Fact]
    public void A_placed_back_button_leaves_through_its_own_copy_and_an_open_popup_takes_escape_first()
    {
        using var host = TestHost.Create();
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene(nameof(SceneType.Feed));
        host.StepFrame();
        // The popup is built into the Feed scene while it runs, beside the back button already
        // there.
        var b = SceneBuild.For(host.Scenes.ActiveScene!);
        var ui = b.Kit.Canvas("Test Canvas");
        var popup = b.Prefabs.PlacePopup(ui, "Well done", "Your horse is fed.");
        int backs = 0;
        // Every back button in the scene feeds one counter, so the check also catches a second one
        // answering the same key.
        foreach (var back in host.Scenes.FindAll<BackToMenu>()) back.onBack.AddListener(() => backs++);
        host.StepFrame();

        popup.Open();
        host.StepFrame();
        host.Input.ScriptKeyDown(Key.Escape);
        host.StepFrame();
        // The key has to come up before it can count as a new press. The first press closes the
        // popup and leaves the counter at 0, and the second reaches the back button.
        host.Input.ScriptKeyUp(Key.Escape);
        host.StepFrame();
        Assert.False(popup.IsOpen);
        Assert.Equal(0, backs);
        Assert.Equal("Your horse is fed.", popup.body!.Text);

        host.Input.ScriptKeyDown(Key.Escape);
        host.StepFrame();
        Assert.Equal(1, backs);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_stats_bar_names_the_horse_chosen_in_the_stable_without_a_reload()
    {
        using var host = TestHost.Create();
        var content = GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene(nameof(SceneType.MainMenu));
        host.StepFrames(3);
        var readout = host.Scenes.FindFirst<WalletReadout>()!;
        Assert.Equal(content.Stable[0].horseData.name, readout.horseName!.Text);

        var player = (PlayerHorse)GameManager.Instance!.playerHorse!;
        player.horseDataIndex = 2; // as the stable selects a horse
        // Changing the index is not enough by itself: UpdateHorse applies it, and the readout
        // shows the new name one frame later.
        player.UpdateHorse();
        host.StepFrame();
        Assert.Equal(content.Stable[2].horseData.name, readout.horseName.Text);
    }
}
