using Engine.Audio;
using Engine.Core;
using Engine.Input;

namespace Kadrel.Tests;

/// <summary>
/// A <see cref="TestHost"/> over a copy of the shipped assets, so tests may add or remove sound
/// files under "Resources/Sound".
/// </summary>
public sealed class CoreWorld : IDisposable
{
    public const float Frame = TestHost.Frame;

    private readonly TestHost _host = new(TestAssets.Copy);

    public string Root => _host.Root;
    public string DataPath => _host.DataPath;
    public string AssetsPath => _host.AssetsPath;
    public string SoundFolder => Path.Combine(AssetsPath, Resources.Folder, "Sound");
    public ScriptedInput Input => _host.Input;
    public Runtime Runtime => _host.Runtime;
    public HeadlessAudio Audio => (HeadlessAudio)Runtime.GetSystem<AudioSystem>().Backend;

    /// <summary>Quits the current world and starts another over the same folders.</summary>
    public Runtime Restart() => _host.Restart();

    public void Tick(int frames = 1) => _host.Tick(frames);

    /// <summary>Advances by whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds) => _host.Advance(seconds);

    public void Dispose() => _host.Dispose();
}
