using Engine.Core;
using Engine.Input;

namespace Bench;

/// <summary>The whole game booted headless over a temporary data folder, removed again on dispose; over the shipped assets unless given others.</summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bench-game-" + Guid.NewGuid().ToString("N"));

    public HeadlessGame(IInputSource? input = null, string? assetsPath = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            DataPath = _data,
            AssetsPath = assetsPath ?? Path.Combine(AppContext.BaseDirectory, "assets"),
            Input = input ?? new NoInput(),
            ConsoleLogLevel = Engine.Diagnostics.LogLevel.Error,
        });
        Runtime.Boot("GameManager");
    }

    public Runtime Runtime { get; }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
