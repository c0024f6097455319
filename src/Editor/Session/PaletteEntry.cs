using System.Text.Json.Nodes;

namespace Editor;

/// <summary>
/// A kind of piece the maker can place: its group in the palette, its label, and the pieces it
/// adds (a caution zone comes with its crowd, wired to each other), placed relative to the click.
/// A level has one of a <see cref="Single"/> kind (the start, the arena): placing it moves the one
/// there is.
/// </summary>
public sealed record PaletteEntry(string Group, string Label, string BaseName, IReadOnlyList<JsonObject> Pieces, bool Single = false);
