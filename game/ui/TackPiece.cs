using Platform.Engine;

namespace Game;

/// <summary>
/// Marks a part of a tack template that belongs on a named part of the horse (a leg wrap on "Front left leg",
/// a plume on "Head"), so that it moves with that part; parts without it stay on the horse's back.
/// </summary>
public class TackPiece : Component
{
    public string bone = "";
}
