/*
 * Checks how values from remote JSON are converted when read as text, double, long or bool, and
 * when the default answers instead. Fetch writes the case's JSON to the world's data folder, sets
 * four defaults and waits for the fetch to activate. Read then picks one typed property as text,
 * and the theory compares it and counts the warnings that name the key.
 */
using System.Globalization;
using Engine.Services.RemoteConfig;

namespace Kadrel.Tests;

public sealed class RemoteConfigServiceTests : IDisposable
{
    private static readonly TimeSpan WorkerBound = TimeSpan.FromSeconds(20);
    private readonly ServiceWorld _world = new();

    public void Dispose() => _world.Dispose();

    private RemoteConfigService Fetch(string remoteJson)
    {
        File.WriteAllText(Path.Combine(_world.DataPath, RemoteConfigService.RemoteFileName), remoteJson);
        var service = RemoteConfigService.DefaultInstance;
        var defaults = new Dictionary<string, object> { ["text"] = "fallback", ["float"] = 22.5f, ["integer"] = 10, ["flag"] = true };
        Assert.True(service.SetDefaultsAsync(defaults).Wait(WorkerBound));
        var fetch = service.FetchAndActivateAsync();
        // Wait caps the block at 20 seconds; once it has returned true, Result no longer blocks.
        Assert.True(fetch.Wait(WorkerBound));
        Assert.True(fetch.Result);
        return service;
    }

    /// <summary>
    /// Invariant formatting keeps expectations independent of the machine's culture, "22.5" and not
    /// "22,5". Any other reader name, here "bool", falls through to BooleanValue.
    /// </summary>
    private static string Read(ConfigValue value, string reader) => reader switch
    {
        "text" => value.StringValue,
        "double" => value.DoubleValue.ToString("R", CultureInfo.InvariantCulture),
        "long" => value.LongValue.ToString(CultureInfo.InvariantCulture),
        _ => value.BooleanValue.ToString(),
    };

    [Theory]
    [InlineData("""{"float":60}""", "float", "double", "60", false)]
    [InlineData("""{"float":"0.25"}""", "float", "double", "0.25", false)]
    [InlineData("""{"float":"soon"}""", "float", "double", "22.5", true)]
    [InlineData("""{"integer":4294967300}""", "integer", "long", "4294967300", false)]
    [InlineData("""{"integer":"12"}""", "integer", "long", "12", false)]
    [InlineData("""{"integer":4.5}""", "integer", "long", "10", true)]
    [InlineData("""{"flag":"FALSE"}""", "flag", "bool", "False", false)]
    [InlineData("""{"flag":1}""", "flag", "bool", "True", true)]
    [InlineData("""{"text":7}""", "text", "text", "7", false)]
    [InlineData("""{"text":null}""", "text", "text", "fallback", true)]
    [InlineData("""{}""", "float", "text", "22.5", false)]
    [InlineData("""{}""", "integer", "double", "10", false)]
    [InlineData("""{}""", "absent", "long", "0", false)]
    public void A_reader_converts_what_it_can_and_otherwise_answers_the_default_reporting_it_once(string remote, string key, string reader, string expected, bool reported)
    {
        var service = Fetch(remote);

        Assert.Equal(expected, Read(service.GetValue(key), reader));
        // The second read proves that the warning is not repeated: "soon" read as a double answers
        // 22.5 twice, yet leaves one warning.
        Assert.Equal(expected, Read(service.GetValue(key), reader));
        Assert.Equal(reported ? 1 : 0, _world.LogCount(Engine.Diagnostics.LogLevel.Warning, "'" + key + "'"));
    }
}
