using System.Security.Cryptography;
using System.Text.Json;
using Engine.Storage;
using Kadrel;

namespace Fuzz;

/// <summary>
/// Mutated save files through the profile's decoding: each is refused as damaged, or opens to the
/// same profile; one that opens to another profile is a change nobody made. The same cases are also
/// read without the integrity tag's check, as a reader that ignores the tag would.
/// </summary>
internal static class EnvelopeFuzz
{
    private const string PassPhrase = "fuzz pass phrase";
    // A sealed save of a mid-game profile, made once so that every run mutates the same bytes.
    private const string Save =
        "9FJGYjTxyht3y32qYwz2HCpLbEUD5Orv1MDDbyNnO9BNIAUglZDMpVjSxJoGBl+pig09xtwoveuQd5ygyC8vVsgtSoRa+15ZsNBopfOhHSAxJN0A2knJZQiZtBu9xBNo7pFDlxB+m6rUWbqHoUFoyyb354NhaNlpidJP2sxYoV4v63OfLZep3atC8s4CO1xUtQwN4Yx6k4vDwwIIX2mV44gi7xqYGJYylVHMIU+F6A/0bbHVsQB02k4o9UOot9TV2v2k3VLUnOZ7b8xu0E+LY0gxeXUsHUL6o/4TpB01njSW0yjY8HAXhdx2NgELpCpt9IxPOr85xA9a1aLdG4PjZauld7YmR3rYalh/zjyu082f616unIebjUJ5F5pIPnqQ";

    private static readonly string[] s_pieces = ["A", "/", "+", "=", "==", "\n", " ", "%", "AAAA"];

    public static Tally Run(int count, Mutator mutator)
    {
        string original = JsonRecords.ToJson(Profile.DecodeSave(Save, PassPhrase));
        byte[] bytes = Convert.FromBase64String(Save);
        var tally = new Tally();
        for (int i = 0; i < count; i++)
        {
            string text = Mutate(bytes, mutator);
            Add(tally, Outcome(text, original, Profile.DecodeSave), text);
            Add(tally, "without the tag's check: " + Outcome(text, original, WithoutTheTag), text);
        }
        return tally;
    }

    private static void Add(Tally tally, string outcome, string text) =>
        tally.Add(outcome, outcome.EndsWith("another profile", StringComparison.Ordinal) || outcome.Contains("crashed", StringComparison.Ordinal) ? text : null);

    private static string Mutate(byte[] bytes, Mutator mutator)
    {
        int steps = 1 + mutator.Random.Next(3);
        // Mostly damage inside the envelope, which still decodes as Base64; sometimes damage to its text.
        if (mutator.Random.Next(5) > 0)
        {
            var damaged = bytes;
            for (int s = 0; s < steps; s++) damaged = damaged.Length > 0 ? mutator.Bytes(damaged) : damaged;
            return Convert.ToBase64String(damaged);
        }
        string text = Save;
        for (int s = 0; s < steps; s++) text = mutator.Text(text, s_pieces);
        return text;
    }

    private static string Outcome(string text, string original, Func<string, string, Profile.UserData> decode)
    {
        if (text == Save) return "unchanged by its mutation";
        try
        {
            return JsonRecords.ToJson(decode(text, PassPhrase)) == original ? "opened to the same profile" : "opened to another profile";
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            return "refused as damaged";
        }
        catch (Exception e)
        {
            return "crashed: " + e.GetType().Name;
        }
    }

    private static Profile.UserData WithoutTheTag(string text, string passPhrase) =>
        JsonRecords.FromJson<Profile.UserData>(Security.Decrypt(text, passPhrase)) ?? throw new JsonException("no record");
}
