/*
 * Enum in the high folder, reached from below as IContract's property type.
 */
namespace Engine.Tests.Layers.Planted;

public enum HighKind { One }
