namespace Kadrel;

/// <summary>
/// The ad controller. This part holds only its start, which the remote configuration calls after
/// each read of its values; the controller itself fills in the rest of the type.
/// </summary>
public sealed partial class Ads : Singleton<Ads>
{
    /// <summary>How often <see cref="Init"/> has been called.</summary>
    internal int InitCalls { get; private set; }

    public void Init() => InitCalls++;
}
