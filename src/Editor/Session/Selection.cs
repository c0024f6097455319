namespace Editor;

/// <summary>
/// What the maker has selected: one of the level's own pieces (by its place in the file), or a
/// piece its base template brings (by name); and, on a patrol, one of its path's points.
/// </summary>
public readonly record struct Selection(int Piece = -1, string? Inherited = null, int Point = -1)
{
    // Not default: a default selection would be the first piece.
    public static readonly Selection None = new(-1);
    public bool IsPiece => Piece >= 0;
    public bool IsEmpty => Piece < 0 && Inherited is null;
}
