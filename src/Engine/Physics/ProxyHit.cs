using System.Numerics;

namespace Engine.Physics;

/// <summary>The nearest surface a ray met: where, how far along the ray, the outward normal there, and whose proxy.</summary>
public readonly record struct ProxyHit(Vector3 Point, float Distance, Vector3 Normal, int ProxyId, object? Owner);
