using Platform.Engine;
using QZTOOLS.Utils;

namespace Game;

/// <summary>
/// The set-up step a designer's tools run on horse and rider models: unset skin and hair changers are taken
/// from the material changers among the model's children, by object name.
/// </summary>
public static class MaterialChangerWiring
{
    /// <summary>
    /// When either changer is unset, examines every changer among <paramref name="root"/>'s children in order:
    /// a name containing "hair" (any case) makes it the hair changer, else one containing "skin" the skin
    /// changer; a later match replaces an earlier one.
    /// </summary>
    public static void Assign(Component root, ref MaterialChanger? skin, ref MaterialChanger? hair)
    {
        if (skin is not null && hair is not null) return;
        foreach (var changer in root.GetComponentsInChildren<MaterialChanger>(includeInactive: true))
        {
            var name = changer.Name.ToLowerInvariant();
            if (name.Contains("hair", StringComparison.Ordinal)) hair = changer;
            else if (name.Contains("skin", StringComparison.Ordinal)) skin = changer;
        }
    }
}
