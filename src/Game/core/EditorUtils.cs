using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Kadrel;

/// <summary>
/// Editing and collection helpers: copying a component's settings, a flat debug disk, random
/// selection and shuffling, curve key editing, and a few numeric helpers.
/// </summary>
public static class EditorUtils
{
    public const float GizmoDiskThickness = 0.01f;

    private const BindingFlags DeclaredInstanceMembers =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Shared by <see cref="Shuffle{T}"/>; seeded from the clock, so runs differ. Not synchronised.</summary>
    public static readonly Random Rng = new(unchecked((int)DateTime.Now.Ticks));

    /// <summary>
    /// Copies from <paramref name="other"/> into <paramref name="comp"/> every writable property, then
    /// every field, that their exact type declares itself (inherited members stay as they are). A
    /// property whose copy fails is skipped. Null when the two are not of exactly the same type.
    /// </summary>
    public static T? GetCopyOf<T>(this Component comp, T other) where T : Component
    {
        var type = comp.GetType();
        if (type != other.GetType()) return null;
        foreach (var property in type.GetProperties(DeclaredInstanceMembers))
        {
            if (!property.CanWrite) continue;
            try { property.SetValue(comp, property.GetValue(other)); }
            catch (Exception)
            {
                // Indexers, throwing getters and setters that refuse the value are left as they are.
            }
        }
        foreach (var field in type.GetFields(DeclaredInstanceMembers)) field.SetValue(comp, field.GetValue(other));
        return comp as T;
    }

    /// <summary>Adds a T to <paramref name="go"/> filled from <paramref name="toAdd"/> by <see cref="GetCopyOf{T}"/>, and returns it.</summary>
    public static T AddComponent<T>(this GameObject go, T toAdd) where T : Component, new()
    {
        var added = go.AddComponent<T>();
        added.GetCopyOf(toAdd);
        return added;
    }

    /// <summary>A flat wire disk in the plane of <paramref name="t"/>, for the debug overlay.</summary>
    public static void DrawGizmoDisk(Transform t, float radius)
    {
        var previous = DebugDraw.Matrix;
        DebugDraw.Matrix = Matrix4x4.CreateScale(1f, GizmoDiskThickness, 1f)
            * Matrix4x4.CreateFromQuaternion(t.Rotation)
            * Matrix4x4.CreateTranslation(t.Position);
        DebugDraw.WireSphere(Vector3.Zero, radius);
        DebugDraw.Matrix = previous;
    }

    /// <summary>
    /// Up to <paramref name="elementsCount"/> distinct elements (clamped to 0 … the number of
    /// elements) in random order: each element gets a fresh GUID as its key and the elements are
    /// taken in key order.
    /// </summary>
    public static List<T> GetRandomElements<T>(IEnumerable<T> list, int elementsCount)
    {
        var items = list as T[] ?? list.ToArray();
        int count = Math.Clamp(elementsCount, 0, items.Length);
        var keys = new Guid[items.Length];
        var order = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            keys[i] = Guid.NewGuid();
            order[i] = i;
        }
        Array.Sort(keys, order);
        var result = new List<T>(count);
        for (int i = 0; i < count; i++) result.Add(items[order[i]]);
        return result;
    }

    /// <summary>One random element, or the default (null) of an empty sequence.</summary>
    public static T? GetRandomElement<T>(IEnumerable<T> list)
    {
        var picked = GetRandomElements(list, 1);
        return picked.Count > 0 ? picked[0] : default;
    }

    /// <summary>Shuffles in place with <see cref="Rng"/> (Fisher–Yates from the end).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = Rng.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>True for null, for a collection whose count is 0 or less, and for a sequence that yields nothing.</summary>
    public static bool IsNullOrEmpty<T>(IEnumerable<T>? source)
    {
        switch (source)
        {
            case null: return true;
            case ICollection<T> collection: return collection.Count <= 0;
            case IReadOnlyCollection<T> readOnly: return readOnly.Count <= 0;
            case ICollection plain: return plain.Count <= 0;
        }
        using var e = source.GetEnumerator();
        return !e.MoveNext();
    }

    /// <summary>
    /// Adds <paramref name="key"/> and returns 0; when the curve already has a key at that exact time,
    /// that key takes all of <paramref name="key"/>'s settings instead and 1 is returned.
    /// </summary>
    public static int AddOrEditKeyFrame(AnimationCurve curve, Keyframe key)
    {
        if (curve.AddKey(key) != -1) return 0;
        // The curve refuses a key only where one already has exactly its time; a neighbour within a
        // hair of it is a different key and stays.
        var keys = curve.Keys;
        keys[Array.FindIndex(keys, k => k.Time == key.Time)] = key;
        curve.Keys = keys;
        return 1;
    }

    /// <summary>True with a chance of <paramref name="percent"/> in 100, drawn with the engine's generator.</summary>
    public static bool RandomPercentage(float percent) => EngineRandom.Range(0f, 99.99f) < percent;

    /// <summary>Degrees to radians with the single-precision factor, widened.</summary>
    public static double ToRadians(double val) => val * 0.01745329238474369;

    public static float ToRadians(float val) => val * 0.017453292f;
}
