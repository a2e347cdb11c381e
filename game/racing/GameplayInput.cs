using System.Numerics;
using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The race's controls, read through the action map (so rebound keys and the gamepad work): Start tap taps the
/// head-start bar, Sprint holds the sprint, Steer left and right steer (the stick proportionally), Pause pauses
/// and resumes. The stored controls type picks the on-screen control: the stick (0), arrow buttons (1) or none
/// (2, keys or a gamepad only).
/// </summary>
public class GameplayInput : Component
{
    public PlayerHorse? player;
    public HeadStart? headStart;
    public SprintButton? sprintButton;
    public OnScreenStick? stick;
    public GameplayCore? core;
    public SceneObject? pausePanel;
    public SteerButton? steerLeftButton;
    public SteerButton? steerRightButton;

    private bool _sprinting;

    /// <summary>Sprint as a toggle (the accessibility preset): a press starts it, the next press stops it.</summary>
    public bool sprintToggles;

    public bool paused { get; private set; }

    public void Pause()
    {
        if (paused) return;
        paused = true;
        core?.PauseGame(true);
        pausePanel?.SetActive(true);
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        pausePanel?.SetActive(false);
        core?.EnterGameplay();
    }

    /// <summary>Shows the on-screen control of the stored controls type.</summary>
    public void ApplyControlsType()
    {
        int type = QZPlayerPrefs.HasInt(QZKeys.CONTROLS_TYPE_KEY) ? Math.Clamp(QZPlayerPrefs.LoadInt(QZKeys.CONTROLS_TYPE_KEY), 0, 2) : 0;
        stick?.SceneObject.SetActive(type == 0);
        steerLeftButton?.SceneObject.SetActive(type == 1);
        steerRightButton?.SceneObject.SetActive(type == 1);
    }

    protected override void OnEnable()
    {
        ApplyControlsType();
        sprintToggles = AccessibilityPreset.IsOn;
    }

    protected override void OnUpdate()
    {
        var actions = Host.GetSystem<ActionMap>();
        if (actions.WasPressed(InputAction.Pause))
        {
            if (paused) Resume();
            else if (GameManager.Instance is { isPlaying: true }) Pause();
        }
        if (paused) return;

        if (actions.WasPressed(InputAction.StartTap) && headStart is { hasStarted: true } && headStart.SceneObject.ActiveInHierarchy) headStart.GO();

        if (sprintButton is not null)
        {
            // As a toggle, a sprint that ran the meter dry is over: the next press starts a new one.
            if (sprintToggles && _sprinting && !sprintButton.sprintAvailable) _sprinting = false;
            bool sprint = sprintToggles ? _sprinting != actions.WasPressed(InputAction.Sprint) : actions.IsDown(InputAction.Sprint);
            if (sprint && !_sprinting) sprintButton.Sprint(true);
            else if (!sprint && _sprinting) sprintButton.Sprint(false);
            _sprinting = sprint;
        }

        if (player is null || GameManager.Instance is not { isPlaying: true }) return;
        float x = actions.Value(InputAction.SteerLeft, InputAction.SteerRight);
        if (x == 0f && steerLeftButton is { held: true }) x -= 1f;
        if (x == 0f && steerRightButton is { held: true }) x += 1f;
        if (x == 0f && stick is not null && stick.SceneObject.ActiveInHierarchy) x = stick.Value.X;
        player.SetInputAxis(new Vector2(x, 0f));
    }
}
