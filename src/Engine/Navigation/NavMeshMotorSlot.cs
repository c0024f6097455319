
namespace Engine.Navigation;

/// <summary>Holds an agent's motor; emptied when the navigation world is thrown away.</summary>
internal sealed class NavMeshMotorSlot
{
    public NavAgentMotor? Motor;
}
