using System.Numerics;

namespace Editor;

/// <summary>A piece the level's base template brings (the start, the arena, a street), where the base puts it.</summary>
public sealed record InheritedPiece(string Name, string? Prefab, Vector3 Position, float Yaw);
