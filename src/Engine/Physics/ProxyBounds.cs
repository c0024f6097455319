using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a ray or overlap looks at first for each proxy, packed apart from the shape so that the
/// broad phase reads two proxies per cache line: the bounding box and the filter bits.
/// </summary>
internal readonly struct ProxyBounds(Vector3 min, int layerBit, Vector3 max, bool isTrigger)
{
    public readonly Vector3 Min = min;

    /// <summary>The proxy's layer bit; 0 while it is disabled or its slot is free, so no mask accepts it.</summary>
    public readonly int LayerBit = layerBit;

    public readonly Vector3 Max = max;
    public readonly int Trigger = isTrigger ? 1 : 0;

    public bool Accepts(int layerMask, bool hitTriggers) => (LayerBit & layerMask) != 0 && (hitTriggers || Trigger == 0);
}
