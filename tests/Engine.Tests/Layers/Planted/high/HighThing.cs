/*
 * Class in the high folder that low types construct, hold or name as a type argument.
 */
namespace Engine.Tests.Layers.Planted;

public sealed class HighThing;
