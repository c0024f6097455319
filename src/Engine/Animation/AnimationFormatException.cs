using Engine.Core;

namespace Engine.Animation;

/// <summary>A clip or controller file that cannot be loaded.</summary>
public sealed class AnimationFormatException(string file, string jsonPath, string problem) : AssetFormatException(file, jsonPath, problem);
