using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Kadrel.Tests;

/// <summary>A fresh runtime over the shipped assets (read only) and a temporary data folder, removed afterwards.</summary>
public sealed class CharacterWorld : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "character-tests-" + Guid.NewGuid().ToString("N"));

    public CharacterWorld() =>
        Runtime = new Runtime(new RuntimeOptions
        {
            DataPath = _data,
            AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets"),
            Input = new ScriptedInput(),
            ConsoleLogLevel = LogLevel.Error,
        });

    public Runtime Runtime { get; }

    public T Load<T>(string path) where T : class, IAsset => Runtime.Assets.Load<T>(path) ?? throw new InvalidOperationException($"'{path}' did not load.");

    public void Tick(int frames = 1) => Runtime.Run(frames, 1f / 60f);

    /// <summary>Sets an editor field by name, as a scene file would.</summary>
    public static void Set(object component, string field, object? value) => FieldSchema.Of(component.GetType())[field].SetValue(component, value);

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
