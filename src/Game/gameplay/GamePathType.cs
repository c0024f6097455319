namespace Tovik;

/// <summary>The kind of a patrol path, an editor setting: the patrol walks every path as a loop.</summary>
public enum GamePathType
{
    One = 0,
    Loop = 1,
}
