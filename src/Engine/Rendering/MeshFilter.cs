using Engine.Core;

namespace Engine.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws: a runtime mesh, or a built-in one named in a scene file.</summary>
public sealed class MeshFilter : Behaviour
{
    /// <summary>A mesh set by code; shared by clones, like any reference outside the cloned tree.</summary>
    public Mesh? mesh;
    /// <summary>The built-in mesh shown while <see cref="mesh"/> is empty.</summary>
    public PrimitiveType primitive = PrimitiveType.None;

    /// <summary>What is drawn: <see cref="mesh"/>, else the runtime's shared copy of <see cref="primitive"/>, else nothing.</summary>
    public Mesh? SharedMesh => mesh ?? (primitive == PrimitiveType.None ? null : RenderWorld.Of(Runtime).Primitive(primitive));
}
