using Platform.Engine;

namespace Game;

/// <summary>The gameplay scene's look: turf, dirt track, rails, finish line, stalls, scenery, camera and light.</summary>
public static class GameplayVisuals
{
    public static void Build(OvalTrack track, SceneObject course, PlayerHorse player, RaceManager race)
    {
        _ = track;
        _ = course;
        _ = player;
        _ = race;
    }
}
