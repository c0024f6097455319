namespace Engine.UI;

/// <summary>Which axes a <see cref="Joystick"/> reports; an excluded axis reads zero.</summary>
public enum AxisOptions { Both, Horizontal, Vertical }
