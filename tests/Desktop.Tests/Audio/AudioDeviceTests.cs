/*
 * Lays out a pretend Linux machine in a temporary folder and asks AudioDevice.LinuxHasOutput
 * whether it has a sound output. Each case adds at most one file or variable to the same bare
 * layout, so the answer turns on that alone. Device folder, system socket path and environment are
 * passed in by the test.
 */
using Desktop;

namespace Desktop.Tests;

public sealed class AudioDeviceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("audio-device-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("capture-only", false)]
    [InlineData("playback-node", true)]
    [InlineData("pulse-socket", true)]
    [InlineData("pipewire-socket", true)]
    [InlineData("system-pulse", true)]
    [InlineData("pulse-server-variable", true)]
    public void Sound_is_asked_for_only_where_some_output_exists(string machine, bool expected)
    {
        string devices = Path.Combine(_root, "snd"), runtime = Path.Combine(_root, "run"), systemPulse = Path.Combine(_root, "system-pulse");
        Directory.CreateDirectory(devices);
        Directory.CreateDirectory(Path.Combine(runtime, "pulse"));
        // The bare layout has a card's control node and an empty pulse folder. Neither counts as
        // an output, which "nothing" proves by matching no case below.
        File.WriteAllText(Path.Combine(devices, "controlC0"), "");
        string? pulseServer = null;
        switch (machine)
        {
            // The last letter of the node's name gives its direction: c captures, p plays.
            case "capture-only": File.WriteAllText(Path.Combine(devices, "pcmC0D0c"), ""); break;
            case "playback-node": File.WriteAllText(Path.Combine(devices, "pcmC0D0p"), ""); break;
            case "pulse-socket": File.WriteAllText(Path.Combine(runtime, "pulse", "native"), ""); break;
            case "pipewire-socket": File.WriteAllText(Path.Combine(runtime, "pipewire-0"), ""); break;
            case "system-pulse": File.WriteAllText(systemPulse, ""); break;
            case "pulse-server-variable": pulseServer = "tcp:localhost"; break;
        }
        string? Environment(string name) => name switch { "XDG_RUNTIME_DIR" => runtime, "PULSE_SERVER" => pulseServer, _ => null };

        Assert.Equal(expected, AudioDevice.LinuxHasOutput(Environment, devices, systemPulse));
    }
}
