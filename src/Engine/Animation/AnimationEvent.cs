namespace Engine.Animation;

/// <summary>At <paramref name="Time"/> into its clip, calls the public parameterless method <paramref name="FunctionName"/> on the behaviours of the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
