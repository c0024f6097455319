using System.Numerics;
using Engine.Core;

namespace Tovik;

/// <summary>
/// The points of a patrol path, laid out in the editor as offsets from the walker. The loop closes
/// through this object's own position.
/// </summary>
public class GamePath : Behaviour
{
    /// <summary>An aid for editing the path; the game does not read it.</summary>
    public bool UsingLookAt = true;
    [EditorField] private List<Vector3> editor_points = new();
    [EditorField] private GamePathType editor_type;

    public IReadOnlyList<Vector3> LocalPoints => editor_points;
    public GamePathType Type => editor_type;

    /// <summary>
    /// World points for a walker: this object's position first, then each offset added to the
    /// walker's position at the time of the call.
    /// </summary>
    public Vector3[] GetPathPoints(Transform owned)
    {
        var points = new Vector3[editor_points.Count + 1];
        points[0] = Transform.Position;
        var origin = owned.Position;
        for (int k = 1; k < points.Length; k++) points[k] = origin + editor_points[k - 1];
        return points;
    }
}
