using Platform.Engine;

namespace Game;

/// <summary>Passes an on-screen stick's reading to an orbiting camera each frame.</summary>
public class StickToOrbit : Component
{
    public OnScreenStick? stick;
    public OrbitCamera? orbit;

    protected override void OnUpdate()
    {
        if (stick is null || orbit is null) return;
        orbit.nudge = stick.Value;
    }
}
