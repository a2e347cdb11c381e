namespace Platform.Engine;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeDirty = true; }
    }

    internal override void BuildShape(Transform transform, ref WorldShape shape)
    {
        var c = transform.TransformPoint(Center);
        shape = WorldShape.Round(c, c, _radius * MaxAbs(transform.LossyScale));
    }
}
