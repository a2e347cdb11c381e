using Platform.Engine;

namespace Game;

/// <summary>
/// Puts the game on its lowest quality level, with the coarsest models, when enabled. It is not placed in any
/// scene: on the desktop the player's graphics setting decides the level.
/// </summary>
public class Lowest_Quality_At_Start : Component
{
    protected override void OnEnable()
    {
        var quality = Host.GetSystem<QualitySettings>();
        quality.SetQualityLevel(2, true);
        quality.MaximumLodLevel = 0;
        quality.SetQualityLevel(1, true);
        quality.MaximumLodLevel = 1;
        quality.SetQualityLevel(0, true);
        quality.MaximumLodLevel = 2;
    }
}
