namespace Kadrel.Tests;

/// <summary>
/// Watches a sentry's sweeping gaze for the bot: the gaze counts as turned away once it is more
/// than <paramref name="awayDegrees"/> off the sentry's post direction and still turning outwards
/// or resting at the end of its sweep, so the way across its line of sight stays clear a while.
/// </summary>
internal sealed class Gaze(Enemy sentry, float awayDegrees = 45f)
{
    private readonly Engine.Core.Transform _model = sentry.Transform.Find("Model")!;
    private float _last;

    /// <summary>The gaze's offset from the post direction, in degrees, positive to the sentry's left.</summary>
    public float Offset
    {
        get
        {
            var post = sentry.Transform.Forward;
            var look = _model.Forward;
            return MathF.Atan2(post.Z * look.X - post.X * look.Z, post.X * look.X + post.Z * look.Z) * (180f / MathF.PI) * -1f;
        }
    }

    /// <summary>The gaze is turned more than the given angle away from the direction towards a point, and still turning outwards.</summary>
    public bool TurnedAwayFrom(float x, float z, float degrees)
    {
        var look = _model.Forward;
        var to = new System.Numerics.Vector2(x - sentry.Transform.Position.X, z - sentry.Transform.Position.Z);
        to = System.Numerics.Vector2.Normalize(to);
        float away = MathF.Acos(Math.Clamp((look.X * to.X + look.Z * to.Y) / MathF.Sqrt(look.X * look.X + look.Z * look.Z), -1f, 1f)) * (180f / MathF.PI);
        bool outwards = away >= _last - 0.01f;
        _last = away;
        return away > degrees && outwards;
    }

    public bool TurnedAway()
    {
        float offset = MathF.Abs(Offset);
        bool outwards = offset >= _last - 0.01f;
        _last = offset;
        return offset > awayDegrees && outwards;
    }
}
