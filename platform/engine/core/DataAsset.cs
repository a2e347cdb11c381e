namespace Platform.Engine;

/// <summary>
/// Base of data assets: designer-authored records (horses, level lists, rewards) that exist once per run and
/// are shared by every scene. Created through <see cref="AssetRegistry.Create{T}"/>; told when they are loaded
/// (after their fields are set) and when the run ends.
/// </summary>
public abstract class DataAsset : EngineObject
{
    protected internal virtual void OnLoaded() { }

    protected internal virtual void OnUnloaded() { }

    protected Host Host => Host.Require();

    protected Log Log => Host.Require().Log;
}
