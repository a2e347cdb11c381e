using Platform.Engine;

namespace Game.Testing;

/// <summary>The game's scripted rider, with a way to load the gameplay scene for it (tests and benchmarks).</summary>
public sealed class RaceRider : ScriptedRider
{
    public RaceRider(Host host)
        : base(host)
    {
    }

    /// <summary>
    /// Loads the game's gameplay scene (the build list's), steps one frame and returns a rider for it. The rider is a
    /// player past the first race, unless <paramref name="firstRace"/> asks for the one with the tutorial's prompts
    /// and slow motion: racing measured in frames and seconds is measured without them.
    /// </summary>
    public static RaceRider Load(Host host, bool firstRace = false)
    {
        if (!firstRace) host.Prefs.SetInt(TutorialKeys.Main, 1);
        GameScenes.Register(host.Scenes.BuildList);
        host.Scenes.LoadScene(nameof(QZTOOLS.LevelManagement.SceneType.Gameplay));
        host.StepFrame();
        return new RaceRider(host);
    }
}
