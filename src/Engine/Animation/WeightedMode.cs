namespace Engine.Animation;

/// <summary>Which tangents of a key carry a weight. An unweighted side behaves as a weight of one third.</summary>
public enum WeightedMode
{
    None,
    In,
    Out,
    Both,
}
