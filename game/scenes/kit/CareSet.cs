using Platform.Engine;

namespace Game;

/// <summary>What <see cref="CareKit.Begin"/> made for a care scene, for its builder to wire.</summary>
public sealed class CareSet
{
    public required SceneBuild Build { get; init; }

    /// <summary>The yard's solid scenery; the builder adds its fixed props, then finishes it.</summary>
    public required MeshBatch Yard { get; init; }

    public required Camera Camera { get; init; }

    public required RectTransform Canvas { get; init; }

    /// <summary>The horse's reactions; its head, ears, voice and mouth are wired.</summary>
    public required CareHorse Horse { get; init; }

    /// <summary>The horse record the rewards go to (the selected horse).</summary>
    public required PlayerHorse Record { get; init; }

    public required CareGoal Goal { get; init; }

    /// <summary>The line under the goal telling what to do, mouse and keys.</summary>
    public required Label Hint { get; init; }

    public required CareReward Reward { get; init; }

    public required RewardsUI RewardPanel { get; init; }

    public required Snapshot Photo { get; init; }

    public required BackToMenu Back { get; init; }

    /// <summary>Sparkles for the reward; other bursts (hay bits, dust) are the builder's.</summary>
    public required ParticleEffect Sparkles { get; init; }
}
