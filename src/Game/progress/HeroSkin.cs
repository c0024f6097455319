using Engine.Core;

namespace Kadrel;

/// <summary>One look of the main hero: its name as the profile keeps it, its price in coins (0 for one owned from the start) and its colours.</summary>
public sealed class HeroSkin
{
    public string name = "";
    public int price;
    public Color shirt = Color.White;
    public Color trousers = Color.White;
    public Color hair = Color.White;
    public Color skin = Color.White;
}
