using System.Numerics;
using Platform.Engine;

namespace Platform.Packages;

/// <summary>
/// The host's tweening service (host.GetSystem&lt;Tweens&gt;(), or <see cref="Current"/>). Tweens of floats,
/// vectors and colours, each bound to a target object, eased (default <see cref="Ease.OutQuad"/>), on scaled
/// time unless set unscaled. They step once a frame after the late updates, in the order they were made; a
/// tween whose target is destroyed ends quietly. <see cref="Kill"/> ends every tween of a target.
/// </summary>
public sealed class Tweens : HostSystem
{
    public override SystemPhase Phase => SystemPhase.Animation;

    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _added = new(16);

    /// <summary>The running host's tweening service.</summary>
    public static Tweens Current => Host.Require().GetSystem<Tweens>();

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsActive) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> each frame.</summary>
    public Tween Float(object target, float from, float to, float duration, Action<float> setter)
        => Add(new Tween(target, duration, t => setter(from + (to - from) * t)));

    public Tween Vector2(object target, Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
        => Add(new Tween(target, duration, t => setter(from + (to - from) * t)));

    public Tween Vector3(object target, Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
        => Add(new Tween(target, duration, t => setter(from + (to - from) * t)));

    public Tween Color(object target, Color from, Color to, float duration, Action<Color> setter)
        => Add(new Tween(target, duration, t => setter(new Color(
            from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t))));

    /// <summary>Moves a transform's world position from where it is now; bound to the transform.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration)
        => Vector3(transform, transform.Position, to, duration, p => transform.Position = p);

    /// <summary>Scales a transform from its local scale now; bound to the transform.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration)
        => Vector3(transform, transform.LocalScale, to, duration, s => transform.LocalScale = s);

    /// <summary>Ends every tween bound to <paramref name="target"/>; with <paramref name="complete"/> they first jump to their end. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = KillIn(_active, target, complete);
        return n + KillIn(_added, target, complete);
    }

    /// <summary>Ends every tween.</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Kill(complete);
        for (int i = 0; i < _added.Count; i++) _added[i].Kill(complete);
    }

    /// <summary>True while a tween bound to <paramref name="target"/> runs.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++) if (_active[i].IsActive && ReferenceEquals(_active[i].Target, target)) return true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].IsActive && ReferenceEquals(_added[i].Target, target)) return true;
        return false;
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private Tween Add(Tween tween)
    {
        // Made during a step: it joins next frame, so it never advances twice.
        _added.Add(tween);
        return tween;
    }

    protected override void BeforeDraw()
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Step(Host.Time, Host.Log)) _active[w++] = t;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    protected override void Shutdown()
    {
        _active.Clear();
        _added.Clear();
    }
}
