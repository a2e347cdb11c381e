using Platform.Engine;
using QZTOOLS.Core;

namespace Game;

/// <summary>
/// The gameplay scene's interface root: pauses and resumes the game and shows or hides the in-race controls.
/// The race manager reaches the HUD through <see cref="raceUI"/>.
/// </summary>
public class GameplayCore : Singleton<GameplayCore>
{
    /// <summary>The object holding the in-race controls.</summary>
    [Required] public SceneObject? gameplayUI;

    [Required] public RaceUI? raceUI;

    /// <summary>Raised by <see cref="EnableControls"/> before the controls are shown or hidden; the advert requests hook in here.</summary>
    public BoolEventHook onEnableControls = new();

    /// <summary>Raised by <see cref="BannerOFf"/>; hiding the banner advert hooks in here.</summary>
    public EventHook onBannerOff = new();

    /// <summary>The game's audio is paused (with the pause, through the engine's global audio pause).</summary>
    public bool audioPaused { get; private set; }

    public void PauseGame(bool active)
    {
        Time.TimeScale = active ? 0f : 1f;
        audioPaused = active;
        Host.GetSystem<AudioSystem>().Paused = active;
        var game = GameManager.Instance;
        if (game is not null) game.isPlaying = !active;
        EnableControls(!active);
    }

    public void EnableControls(bool active)
    {
        onEnableControls?.Invoke(active);
        gameplayUI?.SetActive(active);
    }

    public void EnterGameplay() => PauseGame(false);

    public void BannerOFf() => onBannerOff?.Invoke();
}
