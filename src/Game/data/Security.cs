using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Kadrel;

/// <summary>
/// Turns a text into a self-contained Base64 envelope (salt ‖ iv ‖ cipher) keyed by a pass phrase, and back.
/// The key comes from PBKDF2-HMAC-SHA1; the cipher is Rijndael with a 256-bit block and key, CBC, PKCS#7.
/// Stateless and thread-safe.
/// </summary>
public static class Security
{
    /// <summary>Key size and cipher block size in bits; salt and initialisation vector share this length.</summary>
    public const int Keysize = 256;

    /// <summary>Iteration count of the key derivation.</summary>
    public const int DerivationIterations = 1000;

    private const int BlockBytes = Keysize / 8;
    private const int HeaderBytes = 2 * BlockBytes;

    /// <summary>Enciphers <paramref name="plainText"/> under a fresh random salt and initialisation vector.</summary>
    /// <returns>The Base64 envelope; never fails for any text.</returns>
    public static string Encrypt(string plainText, string passPhrase)
    {
        byte[] salt = Generate256BitsOfRandomEntropy();
        byte[] iv = Generate256BitsOfRandomEntropy();
        byte[] plain = Encoding.UTF8.GetBytes(plainText);

        byte[] cipher = CreateCipher(forEncryption: true, passPhrase, salt, iv).DoFinal(plain);

        byte[] envelope = new byte[HeaderBytes + cipher.Length];
        salt.CopyTo(envelope, 0);
        iv.CopyTo(envelope, BlockBytes);
        cipher.CopyTo(envelope, HeaderBytes);
        return Convert.ToBase64String(envelope);
    }

    /// <summary>Opens an envelope made by <see cref="Encrypt"/> with the same pass phrase.</summary>
    /// <returns>The plain text. A wrong pass phrase that happens to pass the padding check yields meaningless text.</returns>
    /// <exception cref="CryptographicException">
    /// The only failure type: the text is not Base64, decodes to fewer than 96 bytes, its cipher part is not a whole
    /// number of 32-byte blocks, or the padding does not check (wrong pass phrase or damaged data).
    /// </exception>
    public static string Decrypt(string cipherText, string passPhrase)
    {
        byte[] envelope = DecodeBase64(cipherText);
        int cipherLength = envelope.Length - HeaderBytes;
        if (cipherLength < BlockBytes || cipherLength % BlockBytes != 0)
        {
            throw new CryptographicException("The envelope does not hold a salt, an initialisation vector and whole cipher blocks.");
        }

        byte[] salt = envelope[..BlockBytes];
        byte[] iv = envelope[BlockBytes..HeaderBytes];
        IBufferedCipher cipher = CreateCipher(forEncryption: false, passPhrase, salt, iv);
        byte[] plain;
        try
        {
            plain = cipher.DoFinal(envelope, HeaderBytes, cipherLength);
        }
        catch (InvalidCipherTextException e)
        {
            throw new CryptographicException("The envelope's padding does not check.", e);
        }
        return Encoding.UTF8.GetString(plain);
    }

    private static byte[] DecodeBase64(string text)
    {
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            throw new CryptographicException("The envelope is not Base64.", e);
        }
    }

    private static IBufferedCipher CreateCipher(bool forEncryption, string passPhrase, byte[] salt, byte[] iv)
    {
        // SHA-1 and the low iteration count are fixed by the save-file format; changing them would orphan existing saves.
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations, HashAlgorithmName.SHA1, BlockBytes);

        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }

    private static byte[] Generate256BitsOfRandomEntropy()
    {
        return RandomNumberGenerator.GetBytes(BlockBytes);
    }
}
