using Platform.Engine;

namespace QZTOOLS.LevelManagement;

/// <summary>Holds the chosen play mode for designers' buttons; nothing reads it yet.</summary>
public class ModeManager : Component
{
    public ModeType currentMode;

    public virtual void SetCurrentMode(ModeType modeType) => currentMode = modeType;
}
