using Engine.Services.Analytics;

namespace Kadrel;

/// <summary>An analytics event held back until the analytics service may send.</summary>
public sealed class AnalyticsEvent
{
    public AnalyticsEvent(string name, Parameter[]? parameters)
    {
        Name = name;
        Parameters = parameters;
    }

    public string Name { get; }
    /// <summary>Null for an event without parameters.</summary>
    public Parameter[]? Parameters { get; }
}
