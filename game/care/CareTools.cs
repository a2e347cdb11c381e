using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>What the care tools share: the foam tag, the reach of the touch ray and their on-screen cursors.</summary>
public static class CareTools
{
    /// <summary>The tag of every foam blob.</summary>
    public const string SoapTag = "SoapParticle";

    /// <summary>How far the touch ray reaches from the camera.</summary>
    public const float TouchReach = 100f;

    /// <summary>Shows or hides a tool's cursor.</summary>
    public static void SetCursor(RectTransform? cursor, bool on)
    {
        if (cursor is not null && EngineObject.IsAlive(cursor)) cursor.SceneObject.SetActive(on);
    }

    /// <summary>Puts a cursor's pivot on the pointer.</summary>
    public static void FollowPointer(RectTransform? cursor, Vector2 screenPoint)
    {
        if (cursor is not null && EngineObject.IsAlive(cursor)) cursor.SetScreenPosition(screenPoint);
    }

    /// <summary>True when the pointer is over an interface element, which takes the press instead of the tool.</summary>
    public static bool OverInterface() => Host.Current?.FindSystem<UiSystem>()?.IsPointerOverInterface ?? false;
}
