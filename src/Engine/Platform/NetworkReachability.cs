namespace Engine.Platform;

/// <summary>How the device reaches the internet.</summary>
public enum NetworkReachability
{
    NotReachable,
    /// <summary>Through the mobile carrier's data network.</summary>
    ViaCarrier,
    /// <summary>Through Wi-Fi or a cable.</summary>
    ViaLocalArea,
}
