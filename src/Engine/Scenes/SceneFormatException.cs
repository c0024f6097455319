using Engine.Core;

namespace Engine.Scenes;

/// <summary>A scene or template file that cannot be loaded.</summary>
public sealed class SceneFormatException(string file, string jsonPath, string problem) : AssetFormatException(file, jsonPath, problem);
