namespace Kadrel;

/// <summary>How one level ended: handed to the result popup.</summary>
/// <param name="Number">The level number played, 1 for the first.</param>
/// <param name="Coins">The coins earned (none for a loss).</param>
/// <param name="Kills">Enemies dead at the end.</param>
/// <param name="Allies">Allies still in the group at the end.</param>
/// <param name="Stars">The stars earned, 0 to 3 (none for a loss).</param>
/// <param name="Cause">What ended a lost level (none for a win).</param>
public sealed record LevelOutcome(int Number, bool Won, int Coins, int Kills, int Allies, int Stars = 0, DefeatCause Cause = DefeatCause.None)
{
    public const int CoinsForAWin = 10;
    public const int CoinsPerKill = 5;
    public const int CoinsPerAlly = 10;

    /// <summary>A win pays for itself, for every enemy killed and for every ally brought through alive.</summary>
    public static LevelOutcome Win(int number, int kills, int allies, int stars = 1) =>
        new(number, true, CoinsForAWin + CoinsPerKill * kills + CoinsPerAlly * allies, kills, allies, stars);

    public static LevelOutcome Loss(int number, int kills, int allies, DefeatCause cause) => new(number, false, 0, kills, allies, Cause: cause);
}
