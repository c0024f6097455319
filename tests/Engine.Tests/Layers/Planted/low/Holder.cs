/*
 * Reaches the high folder through a field's type, without constructing or calling anything.
 */
namespace Engine.Tests.Layers.Planted;

public sealed class Holder
{
    public HighThing? Held;
}
