using System.Numerics;

namespace Engine.Physics;

/// <summary>The per-proxy data that queries read, kept apart from the colder description.</summary>
internal struct ProxySlot
{
    public WorldShape Shape;
    public int LayerBit;
    public bool Enabled;
    public bool IsTrigger;
    public BodyKind Body;
    public int BodyId;

    /// <summary>Registration order; 0 marks a free slot.</summary>
    public int Sequence;

    public GridRange Cells;
    public Vector3 Push;
}
