using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The answer to a path query, reused between queries: the corners from the start (first) to the goal (last)
/// on the walkable ground, the status, and the length along the corners (infinite when there is no path).
/// </summary>
public sealed class NavigationPath
{
    private readonly List<Vector3> _corners = new(16);

    public NavigationPathStatus Status { get; internal set; }

    /// <summary>Start, turning points, goal. Empty when there is no path.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    internal List<Vector3> CornerList => _corners;

    /// <summary>Distance along the corners; positive infinity when there is no path.</summary>
    public float Length { get; internal set; } = float.PositiveInfinity;

    public bool IsComplete => Status == NavigationPathStatus.Complete;

    public void Clear()
    {
        _corners.Clear();
        Status = NavigationPathStatus.Invalid;
        Length = float.PositiveInfinity;
    }

    internal void Finish()
    {
        float length = 0f;
        for (int i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
        Length = length;
        Status = NavigationPathStatus.Complete;
    }
}
