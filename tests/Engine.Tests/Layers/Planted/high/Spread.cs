/*
 * Higher half of the partial Spread: Make sets Count, which the lower half declares.
 */
namespace Engine.Tests.Layers.Planted;

public sealed partial class Spread
{
    public static Spread Make() => new() { Count = 1 };
}
