using Platform.Engine;

namespace Tests.Engine.Core;

/// <summary>
/// A component that writes every lifecycle call it gets into one shared list as "label.step", so that tests
/// compare whole sequences across objects. Frame and fixed steps are recorded only when asked, to keep sequences short.
/// </summary>
public class Probe : Component
{
    public static readonly List<string> Calls = new();

    public string Label = "";
    public bool RecordFrames;
    public bool RecordFixed;

    private string Who => Label.Length > 0 ? Label : Name;

    public static void Reset() => Calls.Clear();

    protected internal override void OnCreate() => Calls.Add(Who + ".create");
    protected internal override void OnEnable() => Calls.Add(Who + ".enable");
    protected internal override void OnStart() => Calls.Add(Who + ".start");
    protected internal override void OnDisable() => Calls.Add(Who + ".disable");
    protected internal override void OnDestroy() => Calls.Add(Who + ".destroy");
    protected internal override void OnSceneLoaded(Scene scene) => Calls.Add(Who + ".loaded:" + scene.Name);

    protected internal override void OnFixedUpdate()
    {
        if (RecordFixed) Calls.Add(Who + ".fixed");
    }

    protected internal override void OnUpdate()
    {
        if (RecordFrames) Calls.Add(Who + ".update");
    }

    protected internal override void OnLateUpdate()
    {
        if (RecordFrames) Calls.Add(Who + ".late");
    }
}
