using Engine.Core;
using Engine.Input;
using Input = Engine.Input.Input;

namespace Kadrel;

/// <summary>Restarts the level from the keyboard (R), beside the on-screen restart button.</summary>
public class RestartKey : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R)) Gameplay.Instance?.Restart();
    }
}
