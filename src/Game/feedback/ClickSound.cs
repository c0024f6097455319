using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>Plays the button sound whenever the button on its object is clicked.</summary>
public sealed class ClickSound : Behaviour
{
    private Button? _button;

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        if (_button is not null) _button.Clicked += Play;
    }

    protected override void OnDisable()
    {
        if (_button is not null) _button.Clicked -= Play;
    }

    private static void Play() => SoundManager.Instance?.PlaySfx("click");
}
