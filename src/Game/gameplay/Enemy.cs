using Engine.Core;

namespace Kadrel;

/// <summary>An enemy character: patrols or stands guard, watches with its cone, chases and strikes.</summary>
public class Enemy : HumanController
{
    [EditorField] private bool isFinishEnemy;

    public bool IsFinishEnemy => isFinishEnemy;
}
