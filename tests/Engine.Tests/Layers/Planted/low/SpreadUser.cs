namespace Engine.Tests.Layers.Planted;

// Holding the type stays in its folder; calling the higher part reaches above.
public sealed class SpreadUser
{
    public Spread? Held;

    public void Renew() => Held = Spread.Make();
}
