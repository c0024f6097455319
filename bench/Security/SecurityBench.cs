/*
 * Times encrypting and decrypting one small profile text, with the memory each allocates. Setup
 * encrypts the text once under the same pass phrase, so Decrypt has a matching envelope and its
 * figure includes no encryption.
 */
using BenchmarkDotNet.Attributes;

namespace Bench.Security;

[MemoryDiagnoser]
public class SecurityBench
{
    private const string PassPhrase = "bench pass phrase";
    private const string ProfileJson =
        "{\"nCoins\":120,\"level\":3,\"playCount\":7,\"nTablets\":1,\"firstTime\":\"03/07/2024 09:05:00\",\"skins\":[\"Humanoid\",\"Boy\",\"Girl\"],\"currentSkin\":1}";

    private string _envelope = "";

    [GlobalSetup]
    public void Setup() => _envelope = Kadrel.Security.Encrypt(ProfileJson, PassPhrase);

    [Benchmark]
    public string Encrypt() => Kadrel.Security.Encrypt(ProfileJson, PassPhrase);

    [Benchmark]
    public string Decrypt() => Kadrel.Security.Decrypt(_envelope, PassPhrase);
}
