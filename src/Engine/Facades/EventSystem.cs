using Engine.Core;

namespace Engine.UI;

public sealed partial class EventSystem
{
    /// <summary>The running world's event system.</summary>
    public static EventSystem Current => RunningWorld.Current.GetSystem<EventSystem>();
}
