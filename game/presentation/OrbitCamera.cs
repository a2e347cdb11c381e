using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>Circles its camera slowly round a point, looking at it from a little above; an offset input nudges the angle and height.</summary>
public class OrbitCamera : Component
{
    public Vector3 target = new(0f, 1.4f, 0f);
    public float radius = 7.5f;
    public float height = 2.6f;

    /// <summary>Degrees a second; negative turns the other way.</summary>
    public float degreesPerSecond = 6f;

    public float angle = 35f;

    /// <summary>Steering from an on-screen stick: x turns, y raises.</summary>
    public Vector2 nudge;

    protected override void OnLateUpdate()
    {
        angle = (angle + (degreesPerSecond + nudge.X * 60f) * Time.DeltaTime) % 360f;
        height = Math.Clamp(height + nudge.Y * 2f * Time.DeltaTime, 0.6f, 8f);
        float rad = angle * MathF.PI / 180f;
        Transform.Position = target + new Vector3(MathF.Sin(rad) * radius, height, -MathF.Cos(rad) * radius);
        Transform.LookAt(target);
    }
}
