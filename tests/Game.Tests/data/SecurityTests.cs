/*
 * Checks that Security.Encrypt and Security.Decrypt undo each other, and that the Base64 envelope
 * holds a 32-byte salt, a 32-byte iv and then CBC cipher blocks of 32 bytes. The layout test takes
 * salt and iv from a real envelope and recomputes the cipher with RijndaelCbcPkcs7, while the
 * vector test checks the block engine which that helper relies on. Malformed envelopes must throw
 * CryptographicException. A changed byte or another pass phrase goes through AssertFailsOrDiffers,
 * which also accepts a result that differs from the text.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Parameters;

namespace Kadrel.Tests;

public class SecurityTests
{
    private const string PassPhrase = "correct horse battery staple";
    /// <summary>
    /// Rijndael with a 256-bit block, not the 16 bytes of AES. Salt and iv have this size too, so
    /// the same constant slices them out of the envelope.
    /// </summary>
    private const int BlockBytes = 32;
    private const int HeaderBytes = 64;

    [Theory]
    [InlineData("")]
    [InlineData("{\"nCoins\":120,\"level\":3}")]
    [InlineData("héllo wörld — ✓ 日本語 🎮")]
    public void Decrypt_OfEncrypt_ReturnsTheText(string text)
    {
        // Only the envelope and the pass phrase reach Decrypt, so salt and iv have to travel
        // inside the envelope.
        Assert.Equal(text, Security.Decrypt(Security.Encrypt(text, PassPhrase), PassPhrase));
    }

    // Padding always adds 1 to 32 bytes, so k = floor(n / 32) + 1 blocks and the envelope is 4 * ceil((64 + 32k) / 3) characters.
    [Theory]
    [InlineData("a", 0, 1, 128)]
    [InlineData("a", 1, 1, 128)]
    [InlineData("a", 31, 1, 128)]
    [InlineData("a", 32, 2, 172)]
    [InlineData("a", 33, 2, 172)]
    [InlineData("a", 64, 3, 216)]
    [InlineData("a", 100, 4, 256)]
    [InlineData("é", 15, 1, 128)]
    [InlineData("é", 16, 2, 172)]
    public void Encrypt_SizesTheEnvelopeByWhole32ByteBlocks(string unit, int repeat, int expectedBlocks, int expectedLength)
    {
        // Size goes by UTF-8 bytes, not characters: "é" takes two, so 16 of them fill 32 bytes and
        // the padding needs a second block.
        string envelope = Security.Encrypt(string.Concat(Enumerable.Repeat(unit, repeat)), PassPhrase);

        Assert.Equal(expectedLength, envelope.Length);
        // For 100 bytes: floor(100 / 32) + 1 = 4 blocks, 64 + 128 = 192 bytes, which Base64 turns
        // into 256 characters.
        Assert.Equal(HeaderBytes + BlockBytes * expectedBlocks, Convert.FromBase64String(envelope).Length);
    }

    [Fact]
    public void Encrypt_TwiceGivesDifferentEnvelopesThatBothOpen()
    {
        const string text = "same text";

        string first = Security.Encrypt(text, PassPhrase);
        string second = Security.Encrypt(text, PassPhrase);

        Assert.NotEqual(first, second);
        Assert.Equal(text, Security.Decrypt(first, PassPhrase));
        Assert.Equal(text, Security.Decrypt(second, PassPhrase));
    }

    // Rebuilds the cipher part from the envelope's own salt and iv with nothing but PBKDF2 and the raw Rijndael block,
    // so the layout, key derivation, chaining and padding are pinned, not just their round trip.
    [Fact]
    public void Encrypt_MatchesHandBuiltSaltIvCbcLayout()
    {
        const string text = "{\"nCoins\":120,\"level\":3,\"skins\":[\"Humanoid\",\"Boy\",\"Girl\"],\"currentSkin\":1}";
        byte[] envelope = Convert.FromBase64String(Security.Encrypt(text, PassPhrase));
        byte[] salt = envelope[..BlockBytes];
        byte[] iv = envelope[BlockBytes..HeaderBytes];

        // Iteration count, hash and key length are part of the format: changing one in Security
        // gives another key, and envelopes written before would no longer open.
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(PassPhrase), salt, 1000, HashAlgorithmName.SHA1, 32);
        byte[] expectedCipher = RijndaelCbcPkcs7(key, iv, Encoding.UTF8.GetBytes(text));

        // The text is 74 bytes, so 22 padding bytes bring the cipher to 96 bytes. Three blocks
        // exercise the chaining as well as the iv.
        Assert.Equal(expectedCipher, envelope[HeaderBytes..]);
    }

    // Example vectors published with the Rijndael proposal (digits of pi), for the 256-bit block.
    [Theory]
    [InlineData(
        "2b7e151628aed2a6abf7158809cf4f3c",
        "3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8",
        "7d15479076b69a46ffb3b3beae97ad8313f622f67fedb487de9f06b9ed9c8f19")]
    [InlineData(
        "2b7e151628aed2a6abf7158809cf4f3c762e7160f38b4da56a784d9045190cfe",
        "3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8",
        "a49406115dfb30a40418aafa4869b7c6a886ff31602a7dd19c889dc64f7e4e7a")]
    public void RijndaelBlock256_MatchesPublishedVectors(string keyHex, string plainHex, string cipherHex)
    {
        // The engine takes its block size in bits, 8 * BlockBytes. The key length is independent
        // of it: the vectors use 16 and 32 bytes.
        var engine = new RijndaelEngine(256);
        engine.Init(true, new KeyParameter(Convert.FromHexString(keyHex)));
        byte[] output = new byte[BlockBytes];

        engine.ProcessBlock(Convert.FromHexString(plainHex), 0, output, 0);

        Assert.Equal(cipherHex, Convert.ToHexString(output), ignoreCase: true);
    }

    [Fact]
    public void Decrypt_WithAnotherPassPhrase_FailsOrGivesOtherText()
    {
        const string text = "{\"nCoins\":120}";
        AssertFailsOrDiffers(Security.Encrypt(text, PassPhrase), "wrong pass phrase", text);
    }

    [Theory]
    [InlineData(0)]   // salt: another key
    [InlineData(40)]  // initialisation vector: first block altered
    [InlineData(64)]  // first cipher block
    [InlineData(-1)]  // last cipher byte: the padding
    public void Decrypt_OfChangedByte_FailsOrGivesOtherText(int offset)
    {
        const string text = "{\"nCoins\":120,\"level\":3,\"playCount\":7}";
        byte[] envelope = Convert.FromBase64String(Security.Encrypt(text, PassPhrase));
        // XOR with a non-zero value is sure to change the byte. Offset 40 is iv byte 8, so in CBC
        // only text byte 8 changes, from a quote (0x22) to "x" (0x78). The padding stays valid,
        // and other text comes back instead of an exception.
        envelope[offset < 0 ? envelope.Length + offset : offset] ^= 0x5A;

        AssertFailsOrDiffers(Convert.ToBase64String(envelope), PassPhrase, text);
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("abc")]
    [InlineData("QUJD=")]
    public void Decrypt_OfNonBase64_Fails(string text)
    {
        // Assert.Throws wants this exact type, so the FormatException that .NET's Base64 decoder
        // raises would not pass.
        Assert.Throws<CryptographicException>(() => Security.Decrypt(text, PassPhrase));
    }

    // Anything below 96 bytes cannot hold salt, iv and one block; above it, the cipher must be whole blocks.
    [Theory]
    [InlineData(0)]
    [InlineData(64)]
    [InlineData(95)]
    [InlineData(97)]
    [InlineData(127)]
    public void Decrypt_OfEnvelopeWithoutWholeBlocks_Fails(int byteCount)
    {
        string envelope = Convert.ToBase64String(RandomNumberGenerator.GetBytes(byteCount));

        Assert.Throws<CryptographicException>(() => Security.Decrypt(envelope, PassPhrase));
    }

    /// <summary>
    /// Both outcomes count because a wrong key or damaged last block usually breaks the padding,
    /// yet can by chance leave bytes that look like valid padding.
    /// </summary>
    private static void AssertFailsOrDiffers(string envelope, string passPhrase, string original)
    {
        string opened;
        try
        {
            opened = Security.Decrypt(envelope, passPhrase);
        }
        catch (CryptographicException)
        {
            return;
        }
        Assert.NotEqual(original, opened);
    }

    private static byte[] RijndaelCbcPkcs7(byte[] key, byte[] iv, byte[] plain)
    {
        // A length that is already a multiple of 32 gives a full block of padding, never zero
        // bytes.
        int padLength = BlockBytes - plain.Length % BlockBytes;
        byte[] padded = [.. plain, .. Enumerable.Repeat((byte)padLength, padLength)];
        var engine = new RijndaelEngine(256);
        engine.Init(true, new KeyParameter(key));

        byte[] cipher = new byte[padded.Length];
        byte[] chain = iv;
        for (int offset = 0; offset < padded.Length; offset += BlockBytes)
        {
            byte[] block = new byte[BlockBytes];
            for (int j = 0; j < BlockBytes; j++)
            {
                block[j] = (byte)(padded[offset + j] ^ chain[j]);
            }
            engine.ProcessBlock(block, 0, cipher, offset);
            // Slicing an array copies it, so the next block is XORed with this finished cipher
            // block and the caller's iv is left unchanged.
            chain = cipher[offset..(offset + BlockBytes)];
        }
        return cipher;
    }
}
