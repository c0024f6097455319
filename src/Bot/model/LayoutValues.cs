using System.Reflection;

namespace Kadrel.Bot.Model;

/// <summary>
/// Reads the values a level's layout gave a component (its editor fields), which the game keeps to
/// itself: the bot plans from the level as it was loaded without widening the game's own surface.
/// </summary>
internal static class LayoutValues
{
    public static T Read<T>(object component, string field)
    {
        for (var type = component.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (info is not null) return (T)info.GetValue(component)!;
        }
        throw new InvalidOperationException($"{component.GetType().Name} has no field '{field}' for the bot to read");
    }
}
