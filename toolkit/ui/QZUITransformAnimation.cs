using System.Numerics;
using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>
/// Moves, turns and scales the element from its pose at creation to that pose plus the target offsets, each
/// channel easing out at its own speed and landing exactly on its target once its progress reaches 1.
/// </summary>
public class QZUITransformAnimation : QZUIAnimator
{
    public float moveSpeed = 1f;
    public float rotateSpeed = 1f;
    public float scaleSpeed = 1f;

    public Vector3 targetPositionOffset;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 targetRotationOffset;

    public Vector3 targetScaleOffset;

    public float originalMoveSpeed;
    public float originalRotateSpeed;
    public float originalScaleSpeed;

    public Vector3 targetPosition;
    public Quaternion targetRotation = Quaternion.Identity;
    public Vector3 targetScale = Vector3.One;

    public float positionDifference;
    public float rotationDifference;
    public float scaleDifference;

    public float moveTime;
    public float rotateTime;
    public float scaleTime;

    public override void Initialize()
    {
        base.Initialize();
        originalMoveSpeed = moveSpeed;
        originalRotateSpeed = rotateSpeed;
        originalScaleSpeed = scaleSpeed;
    }

    public override void SetSpeedValues()
    {
        base.SetSpeedValues();
        float k = SpeedFactor;
        moveSpeed = originalMoveSpeed * k;
        rotateSpeed = originalRotateSpeed * k;
        scaleSpeed = originalScaleSpeed * k;
    }

    public override void UpdateTargetValues()
    {
        targetPosition = originalPosition + targetPositionOffset;
        targetRotation = Rotation3.Euler(Rotation3.ToEuler(originalRotation) + targetRotationOffset);
        targetScale = originalScale + targetScaleOffset;
    }

    public override void UpdateDifferenceValues()
    {
        var (position, rotation, scale) = Goal;
        var here = AnchoredPosition;
        positionDifference = Vector2.Distance(here, new Vector2(position.X, position.Y));
        rotationDifference = AngleBetween(Transform.LocalRotation, rotation);
        // Compared as vectors: two different scales of the same length are not the same pose.
        scaleDifference = Vector3.Distance(scale, Transform.LocalScale) * 100f;
    }

    public override void UpdateCurrentValues()
    {
        var (position, rotation, scale) = Goal;
        float dt = deltaTime;
        moveTime += moveSpeed * dt;
        var here = AnchoredPosition;
        var goal2 = new Vector2(position.X, position.Y);
        AnchoredPosition = moveTime >= 1f ? goal2 : Vector2.Lerp(here, goal2, Mathf.Clamp01(moveTime));

        rotateTime += rotateSpeed * dt;
        Transform.LocalRotation = rotateTime >= 1f ? rotation : Quaternion.Slerp(Transform.LocalRotation, rotation, Mathf.Clamp01(rotateTime));

        scaleTime += scaleSpeed * dt;
        Transform.LocalScale = scaleTime >= 1f ? scale : Vector3.Lerp(Transform.LocalScale, scale, Mathf.Clamp01(scaleTime));
    }

    public override void HandleAnimationCompletion()
    {
        if (positionDifference <= 0.00001f && rotationDifference <= 0.000001f && scaleDifference <= 0.00001f) Complete();
    }

    public override void ResetProcessedData()
    {
        base.ResetProcessedData();
        moveTime = rotateTime = scaleTime = 0f;
        moveSpeed = originalMoveSpeed;
        rotateSpeed = originalRotateSpeed;
        scaleSpeed = originalScaleSpeed;
    }

    protected override void OnReversed() => moveTime = rotateTime = scaleTime = 0f;

    /// <summary>
    /// The angle in degrees between two rotations, exactly 0 for equal ones. Taken from the half-angle's sine and
    /// cosine: an arc cosine of the dot product cannot resolve angles this small in single precision.
    /// </summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        if (a == b) return 0f;
        var d = Quaternion.Concatenate(Quaternion.Inverse(a), b);
        double v = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2.0 * Math.Atan2(v, Math.Abs((double)d.W)) * 180.0 / Math.PI);
    }

    private (Vector3 Position, Quaternion Rotation, Vector3 Scale) Goal
        => playingBackward ? (originalPosition, originalRotation, originalScale) : (targetPosition, targetRotation, targetScale);

    private Vector2 AnchoredPosition
    {
        get => RectTransform?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            var rt = RectTransform;
            if (rt is not null) rt.AnchoredPosition = value;
        }
    }
}
