namespace QZTOOLS.LevelManagement;

/// <summary>The play modes designers can bind buttons to.</summary>
public enum ModeType
{
    Story = 0,
    Endless = 1,
}
