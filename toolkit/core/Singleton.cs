using Platform.Engine;

namespace QZTOOLS.Core;

/// <summary>
/// Base of the game's single-instance managers. The first active instance found in the loaded scenes is the
/// instance; any other one that is created destroys its own object. Unless <see cref="destroyOnLoad"/> is set,
/// the instance's object survives scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? instance;
    private static bool resetRegistered;

    /// <summary>When false (the default), the surviving instance is kept across scene loads.</summary>
    public bool destroyOnLoad;

    /// <summary>True when this component found another instance on creation and destroyed its object.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>The one instance of T; searched for when none is stored, with an error in the log when there is none.</summary>
    public static T? Instance
    {
        get
        {
            // A plain reference test: a stored instance that was destroyed is cleared by its own destroy step.
            // Read every frame by much of the game, so the search lives out of line.
            return instance ?? Find();
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static T? Find()
    {
        // A new host forgets the instance of the one before (registered with the first one stored: until then
        // there is nothing to forget). No class constructor, so reading the instance needs no class set-up check.
        if (!resetRegistered)
        {
            resetRegistered = true;
            Host.RegisterProcessReset(static () => instance = null);
        }
        instance = FindFirst<T>();
        if (instance is null) Host.Current?.Log.Error($"There is No Instance Available of type: {typeof(T).Name} !");
        return instance;
    }

    protected override void OnCreate()
    {
        if (Instance != this)
        {
            Log.Warning("Duplicate Instance of T has been Destroyed!");
            IsDuplicate = true;
            Destroy(SceneObject);
            return;
        }
        if (!destroyOnLoad) KeepAcrossSceneLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        instance = null;
    }
}
