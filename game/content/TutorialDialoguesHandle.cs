using Platform.Engine;

namespace Game;

/// <summary>Keeps the run's <see cref="TutorialDialogues"/> with the host's assets.</summary>
public sealed class TutorialDialoguesHandle : DataAsset
{
    public const string AssetName = "TutorialDialogues";

    public TutorialDialogues? dialogues;
}
