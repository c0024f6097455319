using Engine.Core;

namespace Kadrel.Tests;

/// <summary>A <see cref="TestHost"/> over the shipped assets (read only), with helpers for single characters.</summary>
public sealed class CharacterWorld : IDisposable
{
    private readonly TestHost _host = new();

    public Runtime Runtime => _host.Runtime;

    public T Load<T>(string path) where T : class, IAsset => Runtime.Assets.Load<T>(path) ?? throw new InvalidOperationException($"'{path}' did not load.");

    public void Tick(int frames = 1) => _host.Tick(frames);

    /// <summary>Sets an editor field by name, as a scene file would.</summary>
    public static void Set(object component, string field, object? value) => FieldSchema.Of(component.GetType())[field].SetValue(component, value);

    public void Dispose() => _host.Dispose();
}
