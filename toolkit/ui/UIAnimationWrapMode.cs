namespace QZTOOLS.UI;

/// <summary>What an interface animation does when it completes or is stopped.</summary>
public enum UIAnimationWrapMode
{
    /// <summary>Stay where it ended.</summary>
    Hold = 0,

    /// <summary>Snap back to the starting state and wait to be played again.</summary>
    Loop = 1,
}
