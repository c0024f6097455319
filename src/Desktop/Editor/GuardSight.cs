using System.Numerics;
using System.Text.Json.Nodes;
using Editor;

namespace Desktop.Editor;

/// <summary>
/// What a guard piece sees, as its file and its template set it: whether it has a cone, the
/// sweep's turns either side of its facing, its reach and the cone's width.
/// </summary>
internal readonly record struct GuardSight(bool HasCone, bool Sweeps, float Start, float End, float Reach, float Width)
{
    public static GuardSight? Of(Piece piece, LevelLoader loader)
    {
        if (piece.Prefab != "LevelGuard") return null;
        float Value(string target, string field) =>
            piece.Field(target, field) is JsonValue v ? JsonText.Float(v) : loader.Default("LevelGuard", target, field) is float f ? f : 0f;
        bool hasCone = !(piece.Json["set"]?[Palette.EnemyKey] is JsonObject enemy && enemy.ContainsKey("arcView") && enemy["arcView"] is null);
        bool finish = piece.Field(Palette.EnemyKey, "isFinishEnemy") is JsonValue fv && fv.GetValue<bool>();
        return new GuardSight(hasCone && !finish, !EditorSession.IsPatrol(piece), Value(Palette.EnemyKey, "startAngle"), Value(Palette.EnemyKey, "endAngle"),
            Value(Palette.ConeKey, "radius"), Value(Palette.ConeKey, "angle"));
    }

    /// <summary>The ground point at a turn from the guard's facing and a distance from it.</summary>
    public static Vector3 At(Vector3 guard, float yaw, float turn, float distance)
    {
        float a = (yaw + turn) * MathF.PI / 180f;
        return guard + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * distance;
    }

    /// <summary>The turn from the guard's facing towards a ground point, within half a round.</summary>
    public static float TurnTowards(Vector3 guard, float yaw, Vector3 point)
    {
        var d = point - guard;
        float turn = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI - yaw;
        while (turn > 180f) turn -= 360f;
        while (turn <= -180f) turn += 360f;
        return turn;
    }
}
