using Platform.Engine;

namespace Game;

/// <summary>Keeps the run's <see cref="GameContent"/> with the host's assets, so scene builders can reach it.</summary>
public sealed class GameContentHandle : DataAsset
{
    public const string AssetName = "GameContent";

    public GameContent? content;
}
