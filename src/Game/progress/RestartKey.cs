using Engine.Core;
using Engine.Input;
using Input = Engine.Input.Input;

namespace Kadrel;

/// <summary>The keyboard's restart (R), which does what the on-screen restart button does.</summary>
public class RestartKey : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R)) LevelProgress.RestartOnScreen();
    }
}
