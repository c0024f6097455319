using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kadrel;

/// <summary>
/// An integrity tag inside the save's JSON: a last member "integrity" holding the Base64 of an
/// HMAC-SHA256 of the text of the other members, under a key derived from the pass phrase. Readers
/// that know nothing of it ignore the member, as they ignore every member of another name, so the
/// envelope stays what it was; saves without the tag (earlier builds) still open.
/// </summary>
public static class SaveIntegrity
{
    public const string Member = "integrity";
    private const string Suffix = ",\"" + Member + "\":\"";
    private static readonly byte[] s_keyPurpose = Encoding.UTF8.GetBytes("Kadrel save integrity");

    /// <summary>Adds the tag to the compact JSON object <paramref name="json"/>.</summary>
    public static string Seal(string json, string passPhrase)
    {
        if (json.Length < 2 || json[^1] != '}') throw new ArgumentException("expected a JSON object", nameof(json));
        string tag = Convert.ToBase64String(Tag(json, passPhrase));
        return json.Length == 2 ? $"{{\"{Member}\":\"{tag}\"}}" : $"{json[..^1]}{Suffix}{tag}\"}}";
    }

    /// <summary>Checks the tag when there is one.</summary>
    /// <exception cref="CryptographicException">The tag is there but does not match, or is not the last member.</exception>
    public static void Verify(string json, string passPhrase)
    {
        if (!HasMember(json)) return;
        int at = json.LastIndexOf(Suffix, StringComparison.Ordinal);
        if (at < 0 || !json.EndsWith("\"}", StringComparison.Ordinal)) throw new CryptographicException("The save's integrity tag is not where it belongs.");
        string body = json[..at] + "}";
        string written = json[(at + Suffix.Length)..^2];
        byte[] expected = Tag(body, passPhrase);
        var actual = new byte[expected.Length];
        if (!Convert.TryFromBase64String(written, actual, out int length) || length != expected.Length
            || !CryptographicOperations.FixedTimeEquals(actual, expected))
            throw new CryptographicException("The save's integrity tag does not match its content.");
    }

    private static bool HasMember(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(Member, out _);
        }
        catch (JsonException)
        {
            // Not JSON at all: the record's own parsing reports it.
            return false;
        }
    }

    private static byte[] Tag(string body, string passPhrase)
    {
        byte[] key = HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(passPhrase), 32, salt: [], info: s_keyPurpose);
        return HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body));
    }
}
