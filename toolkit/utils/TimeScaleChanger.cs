using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>Sets the time scale (0 to 1) from a button or slider; at 0 it also pauses the game's sounds.</summary>
public class TimeScaleChanger : Component
{
    public void SetTimeScale(float value)
    {
        if (float.IsNaN(value))
        {
            Log.Warning($"TimeScaleChanger '{Name}': a NaN time scale was refused.");
            return;
        }
        value = Math.Clamp(value, 0f, 1f);
        Time.TimeScale = value;
        Host.GetSystem<AudioSystem>().Paused = value < float.Epsilon;
    }
}
