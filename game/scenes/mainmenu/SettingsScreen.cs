/*
 * Builds the settings card under a hidden-or-shown root node, wires its controls to a QZSettings
 * component by method name, and hands that component back. Build lays the left column from top to
 * bottom with local helpers that share one running height, then calls KeyBindings for the right
 * column. The component is created before the controls, because their listeners need it as a
 * target, and receives the finished controls in its fields afterwards. Syncing on enable is hooked
 * up last, once those fields are filled.
 */
using System.Numerics;
using Platform.Engine;
using QZTOOLS.DataManagement;
using QZTOOLS.Events;

namespace Game;

/// <summary>
/// The settings, over the main menu: graphics level, shadows, controls, sound, music, the three volumes,
/// fullscreen and the interface size on the left, the key bindings on the right. Every control stores its
/// setting and applies it the moment it changes.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// Array order becomes the order of the caption labels under the choice node that Stepper
    /// returns, so reordering changes which caption sits at which position.
    /// </summary>
    private static readonly string[] Levels = ["Low", "Medium", "High"];
    private static readonly string[] Controls = ["On-screen stick", "Arrow buttons", "Keys only"];

    /// <summary>
    /// Needs an existing screens object, since Back targets its ShowMenu and the key panel is
    /// stored in its keyBindings field.
    /// </summary>
    public static QZSettings Build(SceneBuild b, RectTransform ui, MenuScreens screens)
    {
        var t = b.Theme;
        var kit = b.Kit;
        var root = kit.Node(ui, "Settings", Anchor.Stretch, Vector2.Zero);
        kit.Overlay(root, "Dim");
        // Under the stats bar rather than over half of its second row.
        const float width = 1000f, height = 584f;
        var card = kit.Panel(root, "Card", Anchor.TopCentre, new Vector2(width, height), new Vector2(0, -Prefabs.StatsBarHeight - t.Gap / 2));
        float pad = t.Padding;
        kit.Label(card, "Title", "Settings", Anchor.TopLeft, new Vector2(400, 48), new Vector2(pad + 64, -pad + 2), t.HeadingSize, t.Ink);
        kit.IconButton(card, "Back", UiIcon.ArrowLeft, Anchor.TopLeft, new Vector2(pad, -pad + 4), 52).onClick.AddListener(screens, nameof(MenuScreens.ShowMenu));

        var settings = root.SceneObject.AddComponent<QZSettings>();
        const float columnWidth = 440f;
        // Top edge of the next row, measured down from the card's top, hence negative. The local
        // functions capture this variable, so the order of their calls is the layout. Stepper and
        // Volume move it down themselves, while Check leaves that to the caller.
        float y = -pad - 66;
        const float row = 44f;

        // The choice labels are all stretched over the same box, so they would overlap if shown
        // together. Nothing here hides any of them; the box's transform is returned so that
        // QZSettings can reach them as children.
        Transform Stepper(string caption, string[] choices, string decrease, string increase)
        {
            kit.Label(card, caption, caption, Anchor.TopLeft, new Vector2(160, row), new Vector2(pad, y), t.SmallSize, t.Ink);
            var less = kit.IconButton(card, caption + " less", UiIcon.ArrowLeft, Anchor.TopLeft, new Vector2(pad + 170, y), row);
            // The box fills what the caption and both arrows leave: 440 - 170 - 2 * 44 = 182, less
            // one gap on each side.
            var shown = kit.Node(card, caption + " choice", Anchor.TopLeft, new Vector2(columnWidth - 170 - 2 * row - 2 * t.Gap, row), new Vector2(pad + 170 + row + t.Gap, y));
            foreach (var choice in choices) kit.Label(shown, choice, choice, Anchor.Stretch, Vector2.Zero, default, t.SmallSize, t.Ink, UiAlignment.MiddleCenter);
            var more = kit.IconButton(card, caption + " more", UiIcon.ArrowRight, Anchor.TopLeft, new Vector2(pad + columnWidth - row, y), row);
            less.onClick.AddListener(settings, decrease, 1);
            // The save is added after the step on both arrows, so that it follows the change it
            // has to store. Check and Volume keep the same order.
            less.onClick.AddListener(settings, nameof(QZSettings.SaveSettingsData));
            more.onClick.AddListener(settings, increase, 1);
            more.onClick.AddListener(settings, nameof(QZSettings.SaveSettingsData));
            y -= row + t.Gap;
            return shown.Transform;
        }

        // Places the toggle in the left half of the column and leaves y alone, so that a second
        // toggle can share the row.
        Toggle Check(string caption, string use)
        {
            var toggle = kit.Toggle(card, caption, caption, Anchor.TopLeft, new Vector2(columnWidth / 2 - t.Gap, 36), new Vector2(pad, y));
            toggle.onValueChanged.AddListener(settings, use);
            toggle.onValueChanged.AddListener(settings, nameof(QZSettings.SaveSettingsData));
            return toggle;
        }

        Slider Volume(string caption, float min, float max, string set)
        {
            kit.Label(card, caption, caption, Anchor.TopLeft, new Vector2(160, 36), new Vector2(pad, y), t.SmallSize, t.Ink);
            // Dropping the 20 high slider by 8 centres it in the 36 high row, as (36 - 20) / 2 =
            // 8.
            var slider = kit.Slider(card, caption + " slider", Anchor.TopLeft, new Vector2(columnWidth - 190, 20), new Vector2(pad + 180, y - 8), min, max);
            slider.onValueChanged.AddListener(settings, set);
            slider.onValueChanged.AddListener(settings, nameof(QZSettings.SaveSettingsData));
            y -= 36 + t.Gap;
            return slider;
        }

        var graphics = Stepper("Graphics", Levels, nameof(QZSettings.DecreaseGraphicsLevel), nameof(QZSettings.IncreaseGraphicsLevel));
        var controls = Stepper("Controls", Controls, nameof(QZSettings.DecreaseControlType), nameof(QZSettings.IncreaseControlType));
        var shadows = Check("Shadows", nameof(QZSettings.UseShadows));
        float keepY = y;
        var fullscreen = Check("Fullscreen", nameof(QZSettings.UseFullscreen));
        // Check put it at the left edge, on top of Shadows; this moves it to the right half, 220
        // from the padding. Music gets the same treatment beside Sound.
        fullscreen.RectTransform!.AnchoredPosition = new Vector2(pad + columnWidth / 2, y);
        y = keepY - 36 - t.Gap;
        var sound = Check("Sound", nameof(QZSettings.UseSound));
        var music = Check("Music", nameof(QZSettings.UseMusic));
        music.RectTransform!.AnchoredPosition = new Vector2(pad + columnWidth / 2, y);
        y -= 36 + t.Gap;
        // The range given here must match what the setter accepts; the interface size takes its
        // limits from QZSettings for that reason.
        var master = Volume("Volume", 0f, 1f, nameof(QZSettings.SetMasterVolume));
        var musicVolume = Volume("Music volume", 0f, 1f, nameof(QZSettings.SetMusicVolume));
        var effects = Volume("Effects volume", 0f, 1f, nameof(QZSettings.SetEffectsVolume));
        var scale = Volume("Interface size", QZSettings.MinInterfaceScale, QZSettings.MaxInterfaceScale, nameof(QZSettings.SetInterfaceScale));
        // Sprint as a toggle, a slower start bar, larger race text, meters marked by words and shapes.
        var assist = kit.Toggle(card, "Accessibility preset", "Accessibility preset", Anchor.TopLeft, new Vector2(columnWidth, 36), new Vector2(pad, y));
        // This toggle reports to a component of its own rather than to QZSettings. It is the last
        // row: y is now -pad - 370 less eight gaps, so the 36 high toggle ends 406 plus padding
        // and eight gaps down the 584 high card. Larger theme gaps or another row must still fit.
        var preset = root.SceneObject.AddComponent<AccessibilityPreset>(a => a.toggle = assist);
        assist.onValueChanged.AddListener(preset, nameof(AccessibilityPreset.Use));

        // These fields are the component's links back to the controls. A new control needs one
        // here as well as its listener, or SyncUI has no reference through which to update it.
        settings.soundToggle = sound;
        settings.musicToggle = music;
        settings.shadowToggle = shadows;
        settings.graphicsSettings = graphics;
        settings.controlSettings = controls;
        settings.masterVolumeSlider = master;
        settings.musicVolumeSlider = musicVolume;
        settings.effectsVolumeSlider = effects;
        settings.fullscreenToggle = fullscreen;
        settings.interfaceScaleSlider = scale;

        // The width is what remains after the left column, three gaps and the padding on both
        // sides, so the key area ends exactly one padding short of the card's right edge.
        var keys = KeyBindings(b, card, new Vector2(pad + columnWidth + 3 * t.Gap, -pad - 62), width - columnWidth - 2 * pad - 3 * t.Gap);
        screens.keyBindings = keys;
        // Opening the panel shows the stored values on every control.
        root.SceneObject.AddComponent<GameObjectEvents>().onEnableEvent!.AddListener(settings, nameof(QZSettings.SyncUI));
        return settings;
    }

    /// <summary>
    /// Creates one row per action, with a button for each of its slots, and registers those buttons
    /// with the returned panel. Rows follow the order of ActionMap.Actions.
    /// </summary>
    private static KeyBindingsPanel KeyBindings(SceneBuild b, Component card, Vector2 at, float width)
    {
        var t = b.Theme;
        var kit = b.Kit;
        var area = kit.Node(card, "Keys", Anchor.TopLeft, new Vector2(width, 540), at);
        var panel = area.SceneObject.AddComponent<KeyBindingsPanel>();
        kit.Label(area, "Heading", "Keys", Anchor.TopLeft, new Vector2(120, 30), default, t.BodySize, t.Ink);
        const float line = 28f, keyWidth = 120f;
        float y = -36;
        foreach (var action in ActionMap.Actions)
        {
            // The caption leaves room for two key columns; with more slots than that, the buttons
            // would run over it.
            kit.Label(area, ActionMap.Label(action), ActionMap.Label(action), Anchor.TopLeft, new Vector2(width - 2 * keyWidth - 2 * t.Gap, line), new Vector2(0, y), t.CaptionSize + 1, t.Ink);
            for (int slot = 0; slot < ActionMap.Slots; slot++)
            {
                // Counts columns back from the right edge. With two slots, slot 1 starts at width
                // - 120 and ends flush, and slot 0 starts one button and one gap further left.
                var x = width - (ActionMap.Slots - slot) * (keyWidth + t.Gap) + t.Gap;
                var button = kit.Button(area, ActionMap.Label(action) + " key " + (slot + 1), "", Anchor.TopLeft, new Vector2(keyWidth, line - 2), new Vector2(x, y), t.Secondary, t.CaptionSize);
                // The lambda captures the loop variable slot, which the passes share, so it has to
                // run before the loop moves on to record the right number.
                var binding = button.SceneObject.AddComponent<KeyBindingButton>(k =>
                {
                    k.action = action;
                    k.slot = slot;
                    k.caption = UiKit.CaptionOf(button);
                    k.panel = panel;
                });
                button.onClick.AddListener(binding, nameof(KeyBindingButton.Capture));
                panel.buttons.Add(binding);
            }
            y -= line + 2;
        }
        // After the loop y lies below the last row, so the status and Defaults move down as
        // actions are added; ten actions leave it at -36 - 10 * 30 = -336.
        var status = kit.Label(area, "Status", "Gamepad: left stick steers, right trigger sprints, A taps the gate, Start pauses.", Anchor.TopLeft,
            new Vector2(width - 150, 44), new Vector2(0, y - 4), t.CaptionSize, t.InkSoft, wrap: true);
        panel.status = status;
        kit.Button(area, "Reset keys", "Defaults", Anchor.TopLeft, new Vector2(136, 36), new Vector2(width - 136, y - 6), t.Accent, t.SmallSize)
            .onClick.AddListener(panel, nameof(KeyBindingsPanel.ResetToDefaults));
        return panel;
    }
}
