/*
 * Makes one small random change per call to a byte array or a text and returns the result, leaving
 * the source untouched. Every choice is drawn from the single Random passed in, so an added or
 * reordered draw changes all later cases of a seed.
 */
namespace Fuzz;

/// <summary>Small random damage to bytes and texts: flipped bits, changed, cut, doubled and inserted pieces.</summary>
internal sealed class Mutator(Random random)
{
    public Random Random { get; } = random;

    public byte[] Bytes(byte[] source)
    {
        var bytes = (byte[])source.Clone();
        // The source needs at least one byte, because the first two cases index into it.
        int i = Random.Next(bytes.Length);
        // Swapping needs two whole blocks, hence 64 bytes; of 100 bytes, three blocks can move and
        // the last 4 stay.
        switch (bytes.Length < 64 ? Random.Next(3) : Random.Next(4))
        {
            case 0: bytes[i] ^= (byte)(1 << Random.Next(8)); break;
            case 1: bytes[i] = (byte)Random.Next(256); break;
            case 2: return bytes[..Random.Next(bytes.Length)];
            default:
                // Two whole 32-byte blocks swap places.
                int blocks = bytes.Length / 32, a = Random.Next(blocks), b = Random.Next(blocks);
                var block = bytes.AsSpan(a * 32, 32).ToArray();
                bytes.AsSpan(b * 32, 32).CopyTo(bytes.AsSpan(a * 32, 32));
                block.CopyTo(bytes.AsSpan(b * 32, 32));
                break;
        }
        return bytes;
    }

    public string Text(string source, IReadOnlyList<string> pieces)
    {
        if (source.Length == 0) return Pick(pieces);
        int at = Random.Next(source.Length);
        int length = Math.Min(source.Length - at, 1 + Random.Next(8));
        return Random.Next(5) switch
        {
            0 => source.Remove(at, length),
            1 => source.Insert(at, Pick(pieces)),
            2 => source.Remove(at, length).Insert(at, Pick(pieces)),
            3 => source.Insert(at, source.Substring(Random.Next(source.Length - length + 1), length)),
            _ => source[..at],
        };
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[Random.Next(items.Count)];
}
