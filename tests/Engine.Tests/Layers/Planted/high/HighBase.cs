/*
 * Base class in the high folder, from which the low Derived inherits.
 */
namespace Engine.Tests.Layers.Planted;

public class HighBase;
