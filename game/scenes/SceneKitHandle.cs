namespace Game;

/// <summary>Keeps the run's interface kit, scenery and prefabs with the host's data assets, so they are built once.</summary>
public sealed class SceneKitHandle : Platform.Engine.DataAsset
{
    public const string AssetName = "Scene Kit";

    public UiKit? kit;
    public Scenery? scenery;
    public Prefabs? prefabs;
}
