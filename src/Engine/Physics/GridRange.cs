namespace Engine.Physics;

/// <summary>The block of grid cells a bounding box covers; too large a block goes to the grid's overflow list.</summary>
internal readonly record struct GridRange(int X0, int Z0, int X1, int Z1, bool Large);
