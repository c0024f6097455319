namespace Engine.Core;

/// <summary>How the log tells of an exception: where it was thrown, when a live component threw it, and the exception.</summary>
public static class ExceptionText
{
    public static string Of(Exception e, EngineObject? context)
    {
        string where = context is Component c && EngineObject.IsAlive(c) ? $" in {c.GetType().Name} on '{c.GameObject.Name}'" : "";
        return $"Exception{where}: {e}";
    }
}
