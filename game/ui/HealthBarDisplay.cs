using Platform.Engine;

namespace Game;

/// <summary>Shows a health value on a slider; bound to event hooks.</summary>
public class HealthBarDisplay : Component
{
    public Slider? slider;

    public void UpdateUI(float currentHealth)
    {
        if (slider is null || !IsAlive(slider))
        {
            Log.Error($"HealthBarDisplay '{Name}' has no slider.");
            return;
        }
        slider.Value = currentHealth;
    }
}
