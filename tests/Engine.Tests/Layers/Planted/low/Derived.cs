namespace Engine.Tests.Layers.Planted;

// Each low type reaches the high folder one way only, so each way is shown to be seen.
public sealed class Derived : HighBase;
