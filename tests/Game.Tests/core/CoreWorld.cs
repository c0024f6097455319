using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Kadrel.Tests;

/// <summary>
/// A fresh runtime over temporary data and asset folders; the assets hold a copy of the shipped
/// sounds under "Resources/Sound", so tests may add or remove sound files.
/// </summary>
public sealed class CoreWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public CoreWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "game-core-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(SoundFolder);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", Resources.Folder, "Sound")))
            File.Copy(file, Path.Combine(SoundFolder, Path.GetFileName(file)));
        Runtime = Create();
    }

    public string Root { get; }
    public string DataPath => Path.Combine(Root, "data");
    public string AssetsPath => Path.Combine(Root, "assets");
    public string SoundFolder => Path.Combine(AssetsPath, Resources.Folder, "Sound");
    public ScriptedInput Input { get; } = new();
    public Runtime Runtime { get; private set; }
    public HeadlessAudio Audio => (HeadlessAudio)AudioSystem.Current.Backend;

    /// <summary>Quits the current world and starts another over the same folders.</summary>
    public Runtime Restart()
    {
        Runtime.Dispose();
        return Runtime = Create();
    }

    public void Tick(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Advances by whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds)
    {
        float until = Runtime.Clock.RealtimeSinceStartup + seconds;
        while (Runtime.Clock.RealtimeSinceStartup < until) Runtime.Tick(Frame);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private Runtime Create() => new(new RuntimeOptions { DataPath = DataPath, AssetsPath = AssetsPath, Input = Input, ConsoleLogLevel = LogLevel.Error });
}
