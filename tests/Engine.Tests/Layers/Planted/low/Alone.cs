namespace Engine.Tests.Layers.Planted;

/// <summary>Uses nothing of the high folder: never reported.</summary>
public static class Alone
{
    public static int Twice(int n) => 2 * n;
}
