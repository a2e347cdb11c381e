/*
 * Walks the main menu's screens on a headless host and checks which screen is open, what is stored
 * and what the wallet holds afterwards. Menu sets up each test: it stores a coin count, loads the
 * content and the menu scene, and returns the running host, which the caller must dispose. Tests
 * then act through button clicks, scripted keys, a scripted gamepad or direct calls on the
 * screens, and step frames where the input has to be picked up. The settings test runs two hosts
 * in turn on one data folder, which shows that choices outlive the session.
 */
using Game;
using Platform.Engine;
using QZTOOLS.Audio;
using QZTOOLS.DataManagement;

namespace Tests.Scenes;

/// <summary>The main menu's stable, customization and settings as a player reaches them, headless.</summary>
[Collection("Engine")]
public sealed class MenuScreensTests
{
    /// <summary>
    /// The coins are written before the content and the scene load, so whatever reads the wallet
    /// while loading finds this count. Passing the same folder to a second call starts a new host
    /// on what the first one stored.
    /// </summary>
    private static (Host Host, MenuScreens Screens) Menu(string? folder = null, int coins = 270)
    {
        var host = TestHost.Create(dataFolder: folder);
        QZPlayerPrefs.SaveInt(coins, "Coins");
        GameContent.Load(host);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene("MainMenu");
        host.StepFrames(3);
        return (host, host.Scenes.FindFirst<MenuScreens>()!);
    }

    /// <summary>
    /// Only active buttons count, so a button of that name on a hidden screen is passed over. First
    /// throws when none is left, which fails the test at the click.
    /// </summary>
    private static Button ButtonNamed(Host host, string name) => host.Scenes.FindAll<Button>().First(b => b.Name == name && b.IsActiveAndEnabled);

    [Fact]
    public void The_menu_buttons_open_the_stable_and_the_settings_and_back_returns()
    {
        var (host, screens) = Menu();
        using var _ = host;
        Assert.Same(screens.menu, screens.Open);
        ButtonNamed(host, "Stable").onClick.Invoke();
        host.StepFrame();
        Assert.Same(screens.stable, screens.Open);
        Assert.False(screens.menu!.ActiveSelf);
        ButtonNamed(host, "Dress").onClick.Invoke();
        host.StepFrame();
        Assert.Same(screens.customization, screens.Open);
        // Escape and Backspace both go back one screen at a time: customization to stable, then
        // stable to menu.
        host.PressKey(Key.Escape);
        Assert.Same(screens.stable, screens.Open);
        host.PressKey(Key.Backspace);
        Assert.Same(screens.menu, screens.Open);
        ButtonNamed(host, "Settings").onClick.Invoke();
        host.StepFrame();
        Assert.Same(screens.settings, screens.Open);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void In_the_stable_the_arrow_keys_and_the_gamepad_browse_and_confirm_buys_what_the_wallet_allows()
    {
        // 1300 coins are enough for the horse at index 1 and leave 100, so its price comes to
        // 1200.
        var (host, screens) = Menu(coins: 1300);
        using var _ = host;
        var content = GameContent.Of(host);
        screens.ShowStable();
        host.StepFrame();
        var selection = screens.horseSelection!;
        host.PressKey(Key.Right);
        Assert.Equal(1, selection.currentHorseIndex);
        var pad = host.GetSystem<GamepadInput>();
        pad.ScriptConnect();
        pad.ReportButton(GamepadButton.DpadRight, true);
        // The button stays down for two frames, yet the index moves only from 1 to 2: a held press
        // counts once.
        host.StepFrames(2);
        pad.ReportButton(GamepadButton.DpadRight, false);
        host.StepFrame();
        Assert.Equal(2, selection.currentHorseIndex);
        host.PressKey(Key.Left);
        Assert.Equal(1, selection.currentHorseIndex);
        // One confirm does three things, checked in turn: it unlocks the horse, takes the coins
        // and stores index 1 as the selected horse.
        host.PressKey(Key.Enter);
        Assert.True(content.Stable[1].isUnlocked);
        Assert.Equal(100, GameManager.Instance!.currentCoins);
        Assert.Equal(1, QZPlayerPrefs.LoadInt("selectedHorse"));
    }

    [Fact]
    public void Settings_controls_store_and_apply_at_once_and_a_rebound_key_is_refused_on_conflict_then_swapped()
    {
        string folder = TestHost.NewFolder();
        var (host, screens) = Menu(folder);
        // A using block, not a using declaration, so this host is disposed before the second one
        // opens the same folder.
        using (host)
        {
            screens.ShowSettings();
            host.StepFrame();
            var settings = screens.settings!.GetComponent<QZSettings>()!;
            host.Scenes.FindAll<Button>().First(b => b.Name == "Graphics less").onClick.Invoke();
            Assert.Equal(1, host.GetSystem<QualitySettings>().Level);
            // No frame is stepped between changing a toggle and the check after it, so each change
            // must take effect inside the setter.
            settings.shadowToggle!.IsOn = false;
            Assert.False(host.GetSystem<QualitySettings>().ShadowsEnabled);
            settings.soundToggle!.IsOn = false;
            Assert.Equal(0f, host.GetSystem<AudioSystem>().MasterVolume);
            // Turning the sound off also locks the music toggle.
            Assert.False(settings.musicToggle!.Interactable);

            var keys = screens.keyBindings!;
            var steerLeft = keys.buttons.First(k => k.action == InputAction.SteerLeft && k.slot == 0);
            // Capture makes the slot wait for the next key. Left Shift belongs to Sprint, so the
            // first press only names the conflict and SteerLeft keeps Left. Pressing the same key
            // again accepts the swap: SteerLeft gets Left Shift and Sprint gets Left, so neither
            // action loses its key.
            steerLeft.Capture();
            host.PressKey(Key.LeftShift);
            Assert.Contains("Sprint", keys.status!.Text);
            Assert.Equal(Key.Left, host.GetSystem<ActionMap>().GetKey(InputAction.SteerLeft, 0));
            host.PressKey(Key.LeftShift);
            Assert.Equal(Key.LeftShift, host.GetSystem<ActionMap>().GetKey(InputAction.SteerLeft, 0));
            Assert.Equal(Key.Left, host.GetSystem<ActionMap>().GetKey(InputAction.Sprint, 0));
            Assert.Equal("Left Shift", steerLeft.caption!.Text);
            // Esc while waiting cancels the wait and does not close the settings.
            steerLeft.Capture();
            host.PressKey(Key.Escape);
            Assert.Same(screens.settings, screens.Open);
        }

        // Menu writes the coins again but none of the settings, so the values checked below can
        // only come from the folder.
        var (again, _) = Menu(folder);
        using (again)
        {
            Assert.Equal(1, again.GetSystem<QualitySettings>().Level);
            Assert.False(again.GetSystem<QualitySettings>().ShadowsEnabled);
            Assert.Equal(0f, again.GetSystem<AudioSystem>().MasterVolume);
            Assert.Equal(Key.LeftShift, again.GetSystem<ActionMap>().GetKey(InputAction.SteerLeft, 0));
            var music = again.Scenes.FindFirst<QZMusicPlayer>()!;
            // The player runs although the master volume is 0: sound off silences the music
            // without stopping it.
            Assert.True(music.IsPlaying);
            Assert.Same(ThemeMusic.Clip, music.musicAudioSource!.Clip);
        }
    }

    [Fact]
    public void Tack_bought_in_the_customization_sits_on_the_parts_of_the_horse_it_belongs_to()
    {
        var (host, screens) = Menu(coins: 2000);
        using var _ = host;
        screens.ShowStable();
        screens.ShowCustomization();
        host.StepFrame();
        var customization = screens.customization!.GetComponent<Customization>()!;
        customization.BuyWheel(3);
        host.StepFrame();
        var wraps = host.Scenes.FindAll<TackPiece>().Where(p => p.bone.EndsWith(" leg", StringComparison.Ordinal)).ToList();
        // One purchase puts on four pieces, one for each leg, and each must hang under the object
        // its bone names.
        Assert.Equal(4, wraps.Count);
        Assert.All(wraps, w => Assert.Equal(w.bone, w.Transform.Parent!.SceneObject.Name));
        // The second purchase replaces the first: the leg wraps go and a single piece on the head
        // remains. Both are paid for, 850 in all, which leaves 1150.
        customization.BuyWheel(2);
        host.StepFrame();
        Assert.DoesNotContain(host.Scenes.FindAll<TackPiece>(), p => p.bone.EndsWith(" leg", StringComparison.Ordinal));
        var plume = Assert.Single(host.Scenes.FindAll<TackPiece>());
        Assert.Equal("Head", plume.Transform.Parent!.SceneObject.Name);
        Assert.Equal(2000 - 500 - 350, GameManager.Instance!.currentCoins);
    }

    [Fact]
    public void Without_a_pointer_the_keys_and_the_gamepad_move_a_focus_through_the_menus()
    {
        var (host, screens) = Menu();
        using var _ = host;
        var focus = screens.focus!;
        // Nothing needs to be focused beforehand: the first Down lands on the first button instead
        // of skipping it.
        host.PressKey(Key.Down);
        Assert.Equal("Race", focus.Focused!.Name);
        host.PressKey(Key.Down);
        Assert.Equal("Stable", focus.Focused!.Name);
        // Tab goes on as Down does, Shift+Tab back.
        host.PressKey(Key.Tab);
        Assert.Equal("Settings", focus.Focused!.Name);
        // Shift has to stay down while Tab is pressed, so it is held and released by separate
        // calls around PressKey.
        host.Input.ScriptKeyDown(Key.LeftShift);
        host.PressKey(Key.Tab);
        host.Input.ScriptKeyUp(Key.LeftShift);
        Assert.Equal("Stable", focus.Focused!.Name);
        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        Assert.Same(screens.settings, screens.Open);
        // Opening another screen drops the focus, so it cannot stay on a button of the hidden
        // menu.
        Assert.Null(focus.Focused);

        // In the settings the pad moves down to the shadows toggle and A flips it, which stores it at once.
        var pad = host.GetSystem<GamepadInput>();
        pad.ScriptConnect();
        // Press and release each get a frame of their own, so that taps in a row are seen as
        // separate presses.
        void Tap(GamepadButton button)
        {
            pad.ReportButton(button, true);
            host.StepFrame();
            pad.ReportButton(button, false);
            host.StepFrame();
        }
        Tap(GamepadButton.DpadDown);
        // The limit of 12 ends the loop if the toggle cannot be reached, so the test fails instead
        // of hanging.
        for (int i = 0; i < 12 && focus.Focused?.Name != "Shadows"; i++) Tap(GamepadButton.DpadDown);
        Tap(GamepadButton.A);
        Assert.False(QZPlayerPrefs.LoadBool(QZKeys.ENABLE_SHADOWS_KEY));
        Tap(GamepadButton.B);
        Assert.Same(screens.menu, screens.Open);
    }
}
