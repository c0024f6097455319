namespace Kadrel;

/// <summary>
/// The stars a level's end earns: one for the win, one for bringing through every ally who joined
/// (at least one), one for never being seen by a guard's cone. A loss earns none.
/// </summary>
public static class LevelStars
{
    public static int Of(bool won, int alliesJoined, int alliesAtEnd, bool spotted)
    {
        if (!won) return 0;
        int stars = 1;
        if (alliesJoined > 0 && alliesAtEnd >= alliesJoined) stars++;
        if (!spotted) stars++;
        return stars;
    }
}
