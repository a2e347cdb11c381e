namespace Platform.Engine;

/// <summary>
/// Where an action is read. Two actions may share a key only when they are never read in the same place: Space
/// starts a race and confirms in a menu, but no key can both steer and sprint.
/// </summary>
[Flags]
public enum ActionContext
{
    None = 0,
    Race = 1,
    Menu = 2,
    Care = 4,
}
