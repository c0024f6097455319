using Engine.Core;
using Engine.Input;

namespace Bench;

/// <summary>The whole game booted headless over a temporary data folder, removed again on dispose.</summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bench-game-" + Guid.NewGuid().ToString("N"));

    public HeadlessGame(IInputSource? input = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            DataPath = _data,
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
