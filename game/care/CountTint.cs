using Platform.Engine;

namespace Game;

/// <summary>
/// Shows a counter's progress in the world: tints a material from <see cref="from"/> to <see cref="to"/> (dirty bedding
/// turning clean) and grows an object from <see cref="growFrom"/> to <see cref="growTo"/> (the barrow's load, the feed
/// in the tub) as the count nears its goal.
/// </summary>
public class CountTint : Component
{
    public Clean? counter;
    public Material? material;
    public Color from = Color.Gray;
    public Color to = Color.White;
    public Transform? grow;
    public System.Numerics.Vector3 growFrom = System.Numerics.Vector3.One;
    public System.Numerics.Vector3 growTo = System.Numerics.Vector3.One;

    private float _shown = -1f;

    protected override void OnUpdate()
    {
        if (counter is null) return;
        float t = counter.requiredValue <= 0 ? 1f : Mathf.Clamp01(counter.currentValue / (float)counter.requiredValue);
        if (t == _shown) return;
        _shown = t;
        if (material is not null) material.Color = Color.Lerp(from, to, t);
        if (grow is not null && IsAlive(grow)) grow.LocalScale = System.Numerics.Vector3.Lerp(growFrom, growTo, t);
    }
}
