using Engine.Core;

namespace Bench.Animation;

/// <summary>Receives the example clips' events, as a character's relay would.</summary>
public sealed class AttackListener : Behaviour
{
    public int Blows { get; private set; }

    public void OnAnimationAttackEvent() => Blows++;

    public void OnAnimationAttackDoneEvent()
    {
    }
}
