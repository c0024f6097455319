namespace Desktop;

/// <summary>
/// Sort keys for the draw lists: a group, a distance and the item's place in its list packed into
/// one number, so a plain sort of numbers orders a frame's items (equal distances keep their list
/// order) without allocating.
/// </summary>
internal static class DrawOrder
{
    private const int IndexBits = 30;
    private const ulong IndexMask = (1UL << IndexBits) - 1;

    /// <summary>Lower groups first, nearer first within a group; <paramref name="group"/> is 0 to 3.</summary>
    public static ulong NearestFirst(int group, float distance, int index) =>
        ((ulong)group << 62) | ((ulong)DistanceBits(distance) << IndexBits) | (uint)index;

    public static ulong FarthestFirst(float distance, int index) =>
        ((ulong)~DistanceBits(distance) << IndexBits) | (uint)index;

    public static int Index(ulong key) => (int)(key & IndexMask);

    // A non-negative float's bits grow with its value.
    private static uint DistanceBits(float distance) => BitConverter.SingleToUInt32Bits(MathF.Max(distance, 0f));
}
