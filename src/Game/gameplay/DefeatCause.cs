namespace Kadrel;

/// <summary>What last struck the main hero, and so what ended a lost level: the loss popup's tip names it.</summary>
public enum DefeatCause
{
    /// <summary>Nothing has struck the main hero (a loss brought about some other way).</summary>
    None,
    /// <summary>A guard's blow on the way.</summary>
    Guard,
    /// <summary>A guard's blow in the final fight.</summary>
    FinalFight,
    Spikes,
    Crowd,
    Girl,
}
