using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kadrel;

/// <summary>
/// An integrity tag inside the save's JSON: a last member "integrity" holding the Base64 of an
/// HMAC-SHA256 of the text of the other members, under a key derived from the pass phrase. Readers
/// that know nothing of it ignore the member, as they ignore every member of another name, so the
/// envelope stays what it was. The envelope's chaining lets whoever guesses the first block's text
/// rewrite it through the initialisation vector and drop the rest, tag and all; so a save without
/// the tag (earlier builds wrote them) opens only as a whole record: every member there, and only
/// printable ASCII, which the 32 random bytes that any other edit of the chain leaves in a block
/// all but never are.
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

    /// <summary>Checks the tag, or without one that the text is a whole record of <paramref name="members"/>.</summary>
    /// <exception cref="CryptographicException">
    /// The tag does not match or is not the last member, or an untagged text lacks a member or holds other than printable ASCII.
    /// </exception>
    public static void Verify(string json, string passPhrase, IReadOnlyList<string> members)
    {
        if (!HasMember(json))
        {
            VerifyUntagged(json, members);
            return;
        }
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

    private static void VerifyUntagged(string json, IReadOnlyList<string> members)
    {
        foreach (char c in json)
            if (c is (< ' ' or > '~') and not ('\t' or '\n' or '\r'))
                throw new CryptographicException("The untagged save holds characters no record of ours has.");
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return; // the record's own parsing reports it
            foreach (string member in members)
                if (!doc.RootElement.TryGetProperty(member, out _))
                    throw new CryptographicException($"The untagged save lacks the member \"{member}\".");
        }
        catch (JsonException)
        {
            // Not JSON at all: the record's own parsing reports it.
        }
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
