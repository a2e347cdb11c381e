using Platform.Engine;

namespace Game;

/// <summary>Sets one animator parameter from event hooks and buttons; the parameter is named by <see cref="id"/>.</summary>
public class AnimatorParameterSetter : Component
{
    public Animator? animator;
    public string id = "id";
    public int _hashedID;

    private bool _reportedNoAnimator;

    protected override void OnCreate()
    {
        animator ??= GetComponent<Animator>();
        _hashedID = Animator.StringToHash(id ?? "");
    }

    /// <summary>Switches to another parameter; the <see cref="id"/> field keeps its name.</summary>
    public void SetID(string id) => _hashedID = Animator.StringToHash(id ?? "");

    public void SetBool(bool value)
    {
        if (Target() is { } a) a.SetBool(_hashedID, value);
    }

    public void SetTrigger()
    {
        if (Target() is { } a) a.SetTrigger(_hashedID);
    }

    public void SetInteger(int value)
    {
        if (Target() is { } a) a.SetInteger(_hashedID, value);
    }

    public void SetFloat(float value)
    {
        if (Target() is { } a) a.SetFloat(_hashedID, value);
    }

    private Animator? Target()
    {
        if (animator is not null && IsAlive(animator)) return animator;
        if (!_reportedNoAnimator) Log.Error($"AnimatorParameterSetter '{Name}' has no animator.");
        _reportedNoAnimator = true;
        return null;
    }
}
