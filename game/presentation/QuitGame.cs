using Platform.Engine;

namespace Game;

/// <summary>Ends the game from a button (stored changes are flushed as the host quits).</summary>
public class QuitGame : Component
{
    public void Quit() => Host.Quit();
}
