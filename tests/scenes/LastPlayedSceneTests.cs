/*
 * Checks that the main menu's Continue button leads back to the yard visited last, also after the
 * game is started again. The first host visits the menu, the treat yard and the menu again; a
 * second host then opens the same data folder and presses the button. Scenes must be registered on
 * each host before Load is used.
 */
using Game;
using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Tests.Scenes;

/// <summary>The save file in the game: the menu's way back to the scene played last.</summary>
[Collection("Engine")]
public class LastPlayedSceneTests
{
    /// <summary>
    /// The enum value is used as the build index, so SceneType must keep the order in which the
    /// scenes are registered.
    /// </summary>
    private static void Load(Host host, SceneType scene)
    {
        host.Scenes.LoadScene((int)scene);
        host.StepFrame();
    }

    /// <summary>
    /// Searched anew on each call, since every menu load makes its own button, and among inactive
    /// objects too, since it starts hidden.
    /// </summary>
    private static Button Continue() => EngineObject.FindAll<Button>(includeInactive: true).Single(b => b.Name == "Continue");

    [Fact]
    public void The_menu_offers_the_way_back_to_the_yard_played_last_and_takes_the_player_there()
    {
        string folder;
        using (var host = TestHost.Create())
        {
            folder = host.DataFolderPath;
            GameScenes.Register(host.Scenes.BuildList);
            Load(host, SceneType.MainMenu);
            Assert.False(Continue().SceneObject.ActiveSelf);
            Load(host, SceneType.Treat);
            Load(host, SceneType.MainMenu);
            Assert.True(Continue().SceneObject.ActiveSelf);
            Assert.Equal("Back to treats", UiKit.CaptionOf(Continue())!.Text);
            // Clear of every counter of the stats bar above it.
            host.StepFrame();
            var button = Continue().RectTransform!.ScreenRect;
            foreach (var counter in EngineObject.FindAll<StatItemUI>())
            {
                var r = counter.statText!.SceneObject.GetComponentInParent<Image>()!.RectTransform!.ScreenRect;
                // Two boxes overlap only if they do so on both axes. The comparisons are strict,
                // so a counter ending at 200 beside a button starting at 200 passes.
                Assert.False(r.XMin < button.XMax && button.XMin < r.XMax && r.YMin < button.YMax && button.YMin < r.YMax, $"{counter.Name} {r} over the button {button}");
            }
        }

        // Next time the game is started, from the same data folder.
        using (var host = TestHost.Create(dataFolder: folder))
        {
            GameScenes.Register(host.Scenes.BuildList);
            Load(host, SceneType.MainMenu);
            Continue().onClick.Invoke();
            var manager = host.Scenes.FindFirst<StuntSceneManager>()!;
            for (int i = 0; i < 1000 && manager.IsBusy; i++) host.StepFrame();
            Assert.Equal(nameof(SceneType.Treat), host.Scenes.ActiveScene!.Name);
            Assert.Empty(host.Lines(LogLevel.Error));
        }
    }
}
