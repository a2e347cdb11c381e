using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>Quits the game; for a button.</summary>
public class ExitGame : Component
{
    public void Exit() => Host.Quit();
}
