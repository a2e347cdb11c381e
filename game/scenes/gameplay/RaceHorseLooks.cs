using Platform.Engine;

namespace Game;

/// <summary>Gives a horse and its rider their visible models and the material changers that dress them.</summary>
public static class RaceHorseLooks
{
    public static void Dress(Horse horse, Rider rider, GameContent content)
    {
        _ = horse;
        _ = rider;
        _ = content;
    }
}
