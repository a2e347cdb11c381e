/*
 * Checks small gameplay and UI components one at a time: button sounds, health, a damage trigger,
 * a billboard, an animator setter and two start-up components. Each test creates its own host and
 * builds scene objects in code. Component fields are mostly set in the callback passed to
 * AddComponent. Tests that depend on time or scene loading step the host, while the others call
 * the component directly and assert at once.
 */
using System.Numerics;
using Game;
using Platform.Engine;

namespace Tests.Game.Ui;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because static calls such as EngineObject.FindAll are not told which host they belong to.
/// </summary>
[Collection("Engine")]
public class SmallBehaviourTests
{
    /// <summary>
    /// The samples are all zero, so only the length matters: 441 makes a clip that counts as
    /// playable, while 0 makes the empty clip that must be skipped.
    /// </summary>
    private static AudioClip Clip(string name, int samples = 441) => new(name, new float[samples]);

    [Fact]
    public void Button_sounds_restart_on_each_click_at_the_range_given_and_hook_each_button_once_across_scene_loads()
    {
        using var host = TestHost.Create();
        ButtonSFX? sfx = null;
        // The builder runs on each load of "Menu", so two loads give two visible and two hidden
        // buttons.
        host.Scenes.BuildList.Add("Menu", _ =>
        {
            new SceneObject("Play").AddComponent<Button>();
            var hidden = new SceneObject("Hidden");
            hidden.AddComponent<Button>();
            // An inactive button must be hooked too, since it may be shown later without another
            // scene load.
            hidden.SetActive(false);
        });
        var sounds = new SceneObject("Sounds");
        sounds.AddComponent<AudioSource>();
        sfx = sounds.AddComponent<ButtonSFX>(s =>
        {
            // Equal ends pin the pitch to exactly 1, while the volume is left a real range and can
            // only be checked with InRange.
            s.pitch = new Vector2(1, 1);
            s.volume = new Vector2(0.5f, 0.8f);
            s.clips = [Clip("a"), Clip("b")];
        });
        // The sounds object has to outlive the first, replacing load, or nothing would be left to
        // hook the buttons.
        EngineObject.KeepAcrossSceneLoads(sounds);
        host.Scenes.LoadScene("Menu");
        host.StepFrame();
        // An additive load keeps the first pair of buttons, so they are present for a second load
        // and would show a count of 2 if hooked again.
        host.Scenes.LoadScene("Menu", SceneLoadMode.Additive);
        host.StepFrame();

        var buttons = EngineObject.FindAll<Button>(includeInactive: true);
        Assert.Equal(4, buttons.Count);
        Assert.All(buttons, b => Assert.Equal(1, b.onClick.ListenerCount));

        var source = sfx.audioSource!;
        // The test never assigns audioSource; the component finds the one on its own object.
        Assert.Same(sounds.GetComponent<AudioSource>(), source);
        buttons[0].onClick.Invoke();
        // No frame passes between the clicks, so the second one arrives while the first sound is
        // still playing and must still count as a play.
        buttons[0].onClick.Invoke();
        Assert.Equal(2, source.PlayCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Pitch);
        Assert.InRange(source.Volume, 0.5f, 0.8f);
    }

    [Fact]
    public void An_empty_clip_list_or_a_silent_clip_plays_nothing()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("Sounds");
        var source = obj.AddComponent<AudioSource>();
        var sfx = obj.AddComponent<ButtonSFX>();
        // The clip list is still at its default here; the second Play has a clip, but one without
        // samples.
        sfx.Play();
        sfx.clips = [Clip("silent", samples: 0)];
        sfx.Play();
        Assert.Equal(0, source.PlayCount);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Health_raises_damage_every_hit_and_death_on_every_hit_at_or_below_zero()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        var health = new SceneObject("Target").AddComponent<Health>(h =>
        {
            h.hp = 10;
            h.targetPosOffset = new Vector3(0, 1.5f, 0);
            h.onDamage.AddListener(() => log.Add("damage"));
            h.onDeath.AddListener(() => log.Add("death"));
        });
        health.Transform.Position = new Vector3(2, 0, 3);
        // Three hits of 4 take hp from 10 to 6, 2 and -2, so only the third one crosses zero and
        // adds a death.
        for (int i = 0; i < 3; i++) health.Damage(4);
        Assert.Equal(["damage", "damage", "damage", "death"], log);
        Assert.Equal(-2f, health.hp);
        Assert.False(health.isAlive);
        // A hit on a target already at -2 raises both events again: listeners to onDeath must cope
        // with repeated calls.
        health.Damage(4);
        Assert.Equal(["damage", "damage", "damage", "death", "damage", "death"], log);
        // The offset is added to the position: (2, 0, 3) + (0, 1.5, 0).
        Assert.Equal(new Vector3(2, 1.5f, 3), health.GetTargetPos());
    }

    [Fact]
    public void A_damage_trigger_hurts_what_stays_inside_once_per_physics_step_and_the_bar_follows()
    {
        using var host = TestHost.Create();
        var trap = new SceneObject("Trap");
        trap.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4, 4, 4); });
        trap.AddComponent<DamageTrigger>(d => d.damage = 0.5f);
        var bar = new SceneObject("Bar").AddComponent<Slider>(s => s.MaxValue = 100);
        var display = new SceneObject("Display").AddComponent<HealthBarDisplay>(d => d.slider = bar);
        var horse = new SceneObject("Horse");
        horse.AddComponent<SphereCollider>();
        horse.AddComponent<Rigidbody>();
        var health = horse.AddComponent<Health>(h => h.hp = 100);
        // The bar is fed only by this listener, which reads hp when the event fires. Damage
        // therefore has to lower hp before raising onDamage, or the bar would trail by one hit of
        // 0.5.
        health.onDamage.AddListener(() => display.UpdateUI(health.hp));

        host.StepSeconds(1f);
        // Entering counts as no stay; after that each 0.02 s step takes 0.5.
        Assert.InRange(100f - health.hp, 0.5f * 48, 0.5f * 50);
        Assert.Equal(health.hp, bar.Value);
    }

    [Fact]
    public void A_billboard_turns_with_the_camera_rather_than_looking_at_it()
    {
        using var host = TestHost.Create();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -10);
        camera.Transform.LookAt(new Vector3(3, 0, 0));
        var board = new SceneObject("Sign").AddComponent<BillBoard>();
        // The board stands well off the camera's line of sight, so turning to look at the camera
        // would give a clearly different forward vector from copying its direction.
        board.Transform.Position = new Vector3(-6, 1, 4);
        host.StepFrame();
        Assert.True(Vector3.Distance(camera.Transform.Forward, board.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Animator_setter_sets_the_named_parameter_and_can_switch_to_another()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("Horse");
        var animator = obj.AddComponent<Animator>(a =>
        {
            a.AddParameter("Speed", AnimatorParameterType.Float);
            a.AddParameter("Jump", AnimatorParameterType.Trigger);
        });
        var setter = obj.AddComponent<AnimatorParameterSetter>(s => s.id = "Speed");
        // The setter was given only an id, so it must have picked up the animator on its own
        // object.
        Assert.Same(animator, setter.animator);
        setter.SetFloat(2.5f);
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        setter.SetID("Jump");
        setter.SetTrigger();
        Assert.True(animator.IsTriggerSet(Animator.StringToHash("Jump")));
        // SetID redirects later calls but leaves the id field at its configured name.
        Assert.Equal("Speed", setter.id);
    }

    [Fact]
    public void The_start_up_components_switch_on_the_environment_and_leave_the_lowest_level_at_its_coarsest_detail()
    {
        using var host = TestHost.Create();
        var env = new SceneObject("Environment");
        env.SetActive(false);
        new SceneObject("Env switch").AddComponent<Gameplayenvcontroller>(c => c.env = env);
        // No frame has been stepped, so the switch must happen while the component is being added.
        Assert.True(env.ActiveSelf);

        var quality = host.GetSystem<QualitySettings>();
        new SceneObject("Lowest").AddComponent<Lowest_Quality_At_Start>();
        Assert.Equal(0, quality.Level);
        Assert.Equal(2, quality.MaximumLodLevel);
    }
}
