/*
 * Reaches the high folder inside a lambda, and there just as a type argument.
 */
namespace Engine.Tests.Layers.Planted;

public static class InLambda
{
    public static Func<object> Maker() => () => new List<HighThing>();
}
