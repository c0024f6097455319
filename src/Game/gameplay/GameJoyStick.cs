using System.Numerics;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The on-screen stick that steers the heroes. It ignores touches until the level has been
/// started by the first tap, and in its floating modes shows the ring under the finger; the
/// dynamic mode also drags the ring along once the finger is more than <see cref="MoveThreshold"/>
/// radii from its centre.
/// </summary>
public class GameJoyStick : Joystick
{
    private JoystickType joystickType = JoystickType.Dynamic;
    private float moveThreshold = 1f;
    private Vector2 fixedPosition;

    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = MathF.Abs(value);
    }

    public JoystickType Mode => joystickType;

    protected override void Start()
    {
        base.Start();
        fixedPosition = background!.anchoredPosition;
        SetMode(joystickType);
    }

    public void SetMode(JoystickType type)
    {
        joystickType = type;
        if (type == JoystickType.Fixed)
        {
            background!.anchoredPosition = fixedPosition;
            background.GameObject.SetActive(true);
        }
        else background!.GameObject.SetActive(false);
    }

    public void ShowJoyStick() => background!.GameObject.SetActive(true);

    protected override void OnPointerDown(PointerEventData eventData)
    {
        var gameplay = Gameplay.Instance;
        if (gameplay is null) return;
        gameplay.TakeFirstTap();
        if (!gameplay.Played) return;
        if (joystickType != JoystickType.Fixed)
        {
            background!.anchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            background.GameObject.SetActive(true);
        }
        base.OnPointerDown(eventData);
    }

    protected override void OnPointerUp(PointerEventData eventData)
    {
        if (joystickType != JoystickType.Fixed) background!.GameObject.SetActive(false);
        base.OnPointerUp(eventData);
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, object? camera)
    {
        if (joystickType == JoystickType.Dynamic && magnitude > moveThreshold)
            background!.anchoredPosition += normalised * (magnitude - moveThreshold) * radius;
        base.HandleInput(magnitude, normalised, radius, camera);
    }
}
