namespace Editor;

public enum FieldKind { Number, Whole, Switch }

/// <summary>
/// A field of a piece the inspector shows: where the level file sets it (the key of the piece's
/// "set" and the field's name there), its label and kind, and the range the game accepts.
/// </summary>
public sealed record PieceField(string Label, string Target, string Field, FieldKind Kind, float Min = float.MinValue, float Max = float.MaxValue)
{
    /// <summary>The fields of pieces of one template, in the order they are shown.</summary>
    public static IReadOnlyList<PieceField> For(string? prefab) => prefab switch
    {
        "LevelGuard" =>
        [
            new("Sweep start", Palette.EnemyKey, "startAngle", FieldKind.Number, -180, 180),
            new("Sweep end", Palette.EnemyKey, "endAngle", FieldKind.Number, -180, 180),
            new("Reach", Palette.ConeKey, "radius", FieldKind.Number, 0.5f, 40),
            new("Cone angle", Palette.ConeKey, "angle", FieldKind.Number, 1, 180),
            new("Catch range", Palette.EnemyKey, "catchRange", FieldKind.Number, 0, 40),
            new("Turn time", Palette.EnemyKey, "timeRotate", FieldKind.Number, 0.05f, 60),
            new("Pause", Palette.EnemyKey, "timeBreakRotate", FieldKind.Number, 0, 60),
            new("Walk speed", Palette.EnemyKey, "walkSpeed", FieldKind.Number, 0, 20),
            new("Chase speed", Palette.EnemyKey, "catchSpeed", FieldKind.Number, 0, 20),
            new("Attack range", Palette.EnemyKey, "attackRange", FieldKind.Number, 0, 20),
            new("Defence", Palette.EnemyKey, "defence", FieldKind.Whole, 1, 20),
            new("Patrols", Palette.EnemyKey, "patrol", FieldKind.Switch),
            new("Arena guard", Palette.EnemyKey, "isFinishEnemy", FieldKind.Switch),
        ],
        "Crowd" =>
        [
            new("Crowd delay", "#Kadrel.CrowdEnemies", "timeDelay", FieldKind.Number, 0, 30),
            new("Run time", "#Kadrel.CrowdEnemies", "timeMove", FieldKind.Number, 0.1f, 30),
            new("Run distance", "#Kadrel.CrowdEnemies", "distanceMove", FieldKind.Number, 1, 200),
            new("From the left", "#Kadrel.CrowdEnemies", "left", FieldKind.Switch),
        ],
        "Girl" => [new("Charm radius", "#Engine.Physics.SphereCollider", "radius", FieldKind.Number, 0.2f, 20)],
        "Hero" => [new("Defence", "#Kadrel.Player", "defence", FieldKind.Whole, 1, 20)],
        "WaitingHero" => [new("Asleep", "#Kadrel.Player", "isActor", FieldKind.Switch)],
        _ => [],
    };

    /// <summary>The value clamped into the field's range, whole where the field is.</summary>
    public float Clamp(float value)
    {
        float v = Math.Clamp(value, Min, Max);
        return Kind == FieldKind.Whole ? MathF.Round(v) : v;
    }
}
