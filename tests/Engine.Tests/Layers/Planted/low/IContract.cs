/*
 * Reaches the high folder through a property's type, with no method body involved.
 */
namespace Engine.Tests.Layers.Planted;

public interface IContract
{
    HighKind Kind { get; }
}
