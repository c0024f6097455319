/*
 * Reaches the high folder from a method body: the signature says object, so the construction alone
 * names HighThing.
 */
namespace Engine.Tests.Layers.Planted;

public static class Caller
{
    public static object Make() => new HighThing();
}
