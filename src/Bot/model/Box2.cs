using System.Numerics;
using Engine.Physics;

namespace Kadrel.Bot.Model;

/// <summary>A box collider seen from above: a rectangle in world x and z, turned as its object is.</summary>
public readonly record struct Box2(Vector2 Centre, Vector2 U, Vector2 V, float HalfU, float HalfV)
{
    public static Box2 Of(BoxCollider box)
    {
        var t = box.Transform;
        var c = box.Center;
        var s = box.Size * 0.5f;
        var centre = t.TransformPoint(c);
        var u = t.TransformPoint(c + new Vector3(s.X, 0f, 0f)) - centre;
        var v = t.TransformPoint(c + new Vector3(0f, 0f, s.Z)) - centre;
        var u2 = new Vector2(u.X, u.Z);
        var v2 = new Vector2(v.X, v.Z);
        return new Box2(new Vector2(centre.X, centre.Z), Vector2.Normalize(u2), Vector2.Normalize(v2), u2.Length(), v2.Length());
    }

    /// <summary>Whether the point lies within the rectangle grown by <paramref name="grow"/> on every side.</summary>
    public bool Contains(Vector2 p, float grow = 0f)
    {
        var d = p - Centre;
        return MathF.Abs(Vector2.Dot(d, U)) <= HalfU + grow && MathF.Abs(Vector2.Dot(d, V)) <= HalfV + grow;
    }
}
