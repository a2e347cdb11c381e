using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The keyboard and the on-screen stick for the race: Space taps the head-start bar, Shift holds the sprint,
/// the arrow keys or A/D (or the stick) steer, Escape pauses and resumes.
/// </summary>
public class GameplayInput : Component
{
    public PlayerHorse? player;
    public HeadStart? headStart;
    public SprintButton? sprintButton;
    public OnScreenStick? stick;
    public GameplayCore? core;
    public SceneObject? pausePanel;

    private bool _shiftSprinting;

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

    protected override void OnUpdate()
    {
        var input = Host.Input;
        if (input.IsKeyPressed(Key.Escape))
        {
            if (paused) Resume();
            else if (GameManager.Instance is { isPlaying: true }) Pause();
        }
        if (paused) return;

        if (input.IsKeyPressed(Key.Space) && headStart is { hasStarted: true } && headStart.SceneObject.ActiveInHierarchy) headStart.GO();

        if (sprintButton is not null)
        {
            bool shift = input.ShiftDown;
            if (shift && !_shiftSprinting) sprintButton.Sprint(true);
            else if (!shift && _shiftSprinting) sprintButton.Sprint(false);
            _shiftSprinting = shift;
        }

        if (player is null || GameManager.Instance is not { isPlaying: true }) return;
        float x = 0f;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A)) x -= 1f;
        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D)) x += 1f;
        if (x == 0f && stick is not null) x = stick.Value.X;
        player.SetInputAxis(new Vector2(x, 0f));
    }
}
