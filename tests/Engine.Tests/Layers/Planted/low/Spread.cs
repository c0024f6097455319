namespace Engine.Tests.Layers.Planted;

// A type written in two folders: it belongs to the lower one, its higher part adds an entry point.
public sealed partial class Spread
{
    public int Count;
}
