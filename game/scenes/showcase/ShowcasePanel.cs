/*
 * Lays out one canvas from the kit and wires its controls straight to what they drive: the toggle
 * to the quality settings, the slider to the horse's animator, the scroll bar and the stick to the
 * orbit camera. The slider holds the gait speed, so the button changes gait by moving the slider.
 * The horse's stats are read once during the build, so the card does not follow later changes to
 * the record.
 */
using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The showcase's interface on the kit: the title and the stored wallet at the top, a side card about the stored
/// horse (its stats, a shadows toggle, a gait slider, a camera scroll bar and a button) and an on-screen stick
/// that turns the camera.
/// </summary>
public static class ShowcasePanel
{
    public static void Build(SceneBuild b, Horse horse, OrbitCamera orbit)
    {
        var k = b.Kit;
        var t = b.Theme;
        var ui = k.Canvas();
        k.Label(ui, "Title", "Meadow Derby", Anchor.TopLeft, new Vector2(420, 56), new Vector2(28, -19), 42, t.InkOnDark);
        b.Prefabs.PlaceStatsBar(ui);

        var card = k.Panel(ui, "Side panel", Anchor.CentreRight, new Vector2(336, 600), new Vector2(-24, -30));
        card.SceneObject.AddComponent<CanvasGroup>();
        var record = horse.racerData;
        var data = record?.horseData;
        k.Label(card, "Name", data?.name ?? "Meadow Star", Anchor.TopLeft, new Vector2(290, 44), new Vector2(26, -22), t.HeadingSize - 4, t.Ink);
        k.Label(card, "Level", $"Level {data?.level ?? 1}  •  {data?.xp ?? 0} XP", Anchor.TopLeft, new Vector2(290, 24), new Vector2(26, -64), t.SmallSize - 3, t.InkSoft);

        (string Name, float Value, Color Color)[] stats =
        [
            ("Health", (record?.health ?? 100) / 100f, t.Health),
            ("Love", (record?.love ?? 80) / 100f, t.Love),
            ("Energy", (data?.energy ?? 100) / 100f, t.Energy),
        ];
        for (int i = 0; i < stats.Length; i++)
        {
            // Offsets run down from the card's top, 56 apart: -104, -160 and -216. The last bar
            // sits at -244, just above the toggle at -280, so a fourth stat would need the
            // controls below moved.
            float top = -104 - i * 56;
            k.Label(card, stats[i].Name, stats[i].Name, Anchor.TopLeft, new Vector2(284, 24), new Vector2(26, top), t.SmallSize, t.Ink);
            // Stats are stored out of 100 and the bar is given 0 to 1, so a stored 120 shows as
            // full.
            k.Bar(card, stats[i].Name + " bar", Anchor.TopLeft, new Vector2(284, 14), new Vector2(26, top - 28), stats[i].Color, t.Track).Value = Math.Clamp(stats[i].Value, 0f, 1f);
        }

        var quality = b.Host.GetSystem<QualitySettings>();
        var shadows = k.Toggle(card, "Shadows toggle", "Soft shadows", Anchor.TopLeft, new Vector2(284, 34), new Vector2(26, -280), quality.ShadowsEnabled);
        shadows.onValueChanged.AddListener(on => quality.Shadows = on ? ShadowQuality.All : ShadowQuality.Disable);

        k.Label(card, "Gait title", "Gait", Anchor.TopLeft, new Vector2(140, 26), new Vector2(26, -332), t.SmallSize, t.Ink);
        var gaitValue = k.Label(card, "Gait value", "Walk", Anchor.TopLeft, new Vector2(140, 26), new Vector2(170, -332), t.SmallSize - 2, t.InkSoft, UiAlignment.MiddleRight);
        var animator = horse.GetComponent<Animator>();
        var slider = k.Slider(card, "Gait slider", Anchor.TopLeft, new Vector2(284, 14), new Vector2(26, -368), 0f, 9f);
        slider.onValueChanged.AddListener(v =>
        {
            animator?.SetFloat(HorseGait.SpeedHash, v);
            // Limits belong to the faster gait: exactly 2.5 reads "Trot". These names label the
            // speed and do not choose the animation.
            gaitValue.Text = v < 0.2f ? "Standing" : v < 2.5f ? "Walk" : v < 5.5f ? "Trot" : "Gallop";
        });
        // Set after the listener is attached, so the change can reach the animator; 1.4 matches
        // the label's initial "Walk".
        slider.Value = 1.4f;

        k.Label(card, "Camera title", "Camera turn", Anchor.TopLeft, new Vector2(284, 26), new Vector2(26, -402), t.SmallSize, t.Ink);
        var bar = k.ScrollBar(card, "Camera bar", Anchor.TopLeft, new Vector2(284, 16), new Vector2(26, -438), 0.22f);
        // The middle of the bar stops the camera and the two halves turn it opposite ways, up to
        // 20 degrees per second. The starting 0.65 gives (0.65 - 0.5) * 40 = 6.
        bar.onValueChanged.AddListener(v => orbit.degreesPerSecond = (v - 0.5f) * 40f);
        bar.Value = 0.65f;

        var button = k.Button(card, "Ride out", "Ride out", Anchor.BottomCentre, new Vector2(284, 60), new Vector2(0, 26), t.Accent);
        var jingle = button.SceneObject.AddComponent<AudioSource>(a => a.Clip = ShowcaseSounds.Fanfare());
        button.onClick.AddListener(() =>
        {
            // Switches between gallop and walk. The 5.5 is the label's gallop limit, so keep the
            // two equal; a trot at 4 goes to 7.5.
            slider.Value = slider.Value < 5.5f ? 7.5f : 1.4f;
            jingle.Play();
        });

        var stick = k.Stick(ui, "Camera stick", Anchor.BottomLeft, 150, new Vector2(45, 45));
        ui.SceneObject.AddComponent<StickToOrbit>(s =>
        {
            s.stick = stick;
            s.orbit = orbit;
        });
    }
}
