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

    /// <summary>Shows (with the race banner) or hides the in-race controls.</summary>
    public void EnableControls(bool active)
    {
        if (active) AdManager.ShowBanner(BannerAdPosition.TopRight);
        gameplayUI?.SetActive(active);
    }

    public void EnterGameplay() => PauseGame(false);

    public void BannerOFf() => AdManager.HideBanner();
}
