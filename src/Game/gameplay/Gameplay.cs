using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// Gameplay scene: the view of the one playable screen. It owns the level's game state, is the
/// access point (<see cref="Instance"/>) through which characters and level objects reach the
/// scene, and carries the scene-wide effects: camera shake, caution indicators and the restart.
/// </summary>
public class Gameplay : Scene
{
    private const float ShakeGain = 3f;
    private const float ShakeSeconds = 4f;

    [EditorField] private Level? testLevel;
    [EditorField] private Player? mainPlayer;
    [EditorField] private GameJoyStick? joyStick;
    [EditorField] private Camera? mainCamera;
    [EditorField] private FollowCamera? vCamera;
    [EditorField] private GameObject? cautionLeft;
    [EditorField] private GameObject? cautionRight;
    [EditorField] private GameObject? tutorial;
    private GameState _gameState;
    private bool _played;
    private Level? level;
    private WarningFade? _leftCaution;
    private WarningFade? _rightCaution;
    private Action _endShake = null!;
    private CameraNoise? _shaking;

    private static readonly RuntimeLocal<StrongBox<Gameplay?>> s_instance = new(() => new());

    /// <summary>The running world's live gameplay scene; a fresh copy takes over once the previous one has been destroyed.</summary>
    public static Gameplay? Instance => s_instance.Value.Value;

    public GameJoyStick? Joystick => joyStick;
    public Camera? MainCamera => mainCamera;
    public FollowCamera? VCamera => vCamera;
    public bool Played => _played;
    public Player? MainPlayer => mainPlayer;
    public Level? Level => level;
    /// <summary>The blows' camera kicks of this scene.</summary>
    public CameraKick CameraKick { get; } = new();
    /// <summary>The current game state, for the screen's own displays.</summary>
    public GameState GameState => _gameState;
    /// <summary>The level has been won or lost: characters no longer act.</summary>
    public bool IsOver => _gameState is GameState.Win or GameState.Lose;
    /// <summary>What last struck the main hero while the level was played.</summary>
    public DefeatCause LastBlow { get; private set; }

    /// <summary>Something is about to strike a hero; a blow on the main hero in play is remembered, for the loss popup's tip.</summary>
    public void RecordBlow(Player hero, DefeatCause cause)
    {
        if (hero == mainPlayer && !IsOver) LastBlow = cause;
    }

    /// <summary>Puts in the level to play and its main hero, in place of the laid-out ones; before the scene's first frame.</summary>
    public void PlaceLevel(Level placed, Player hero)
    {
        testLevel = placed;
        mainPlayer = hero;
    }

    protected override void Awake()
    {
        var instance = s_instance.For(Runtime);
        if (instance.Value == null) instance.Value = this;
        _endShake = EndShake;
    }

    protected override void Start()
    {
        // Made before play, so that warnings and shakes in play allocate nothing.
        _leftCaution = new WarningFade(cautionLeft);
        _rightCaution = new WarningFade(cautionRight);
        ChangeState(GameState.Init);
    }

    protected override void Update()
    {
        TakeFirstTap();
        // Keyboard and gamepad players start by steering: no finger is down, so no ring shows.
        if (!_played && IsActiveAndEnabled && Input.StickAxis != Vector2.Zero) StartPlay();
    }

    /// <summary>
    /// Starts the level at the first press on the level itself. The scene looks for it every frame;
    /// the stick asks too when the press lands on it, because pointer events come before the scene's
    /// step and that very press should already place and steer the stick.
    /// </summary>
    public void TakeFirstTap()
    {
        if (_played || !IsActiveAndEnabled || !Input.GetMouseButtonDown(0) || OnAControl(Input.MousePosition)) return;
        StartPlay();
        joyStick?.ShowJoyStick();
    }

    // A press meant for a button, a popup or a panel is not a start; the stick covers the rest of the screen.
    private static bool OnAControl(Vector2 point) =>
        EventSystem.Current.Raycast(point) is { } hit && hit.GetComponentInParent<GameJoyStick>() is null;

    private void StartPlay()
    {
        _played = true;
        if (_gameState != GameState.Play) ChangeState(GameState.Play);
    }

    public void ChangeState(GameState state)
    {
        if (state == _gameState) return;
        _gameState = state;
        switch (state)
        {
            case GameState.Init: Init(); break;
            case GameState.Play: tutorial?.SetActive(false); break;
            case GameState.Win: Win(); break;
            case GameState.Lose: Lose(); break;
        }
    }

    private void Init()
    {
        SceneManager.Instance?.HideLoading();
        SceneManager.Instance?.HideSplash();
        tutorial?.SetActive(true);
        level = testLevel;
    }

    public void Win()
    {
        if (level is not null)
            foreach (var ally in level.Players)
            {
                ally.ChangeState(state.Win);
                ally.SetAgentStop(true);
            }
        mainPlayer!.ChangeState(state.Win);
        StopEveryone();
    }

    public void Lose()
    {
        if (level is null) return;
        foreach (var enemy in level.GetComponentsInChildren<Enemy>()) enemy.ChangeState(state.Win);
        StopEveryone();
    }

    /// <summary>
    /// The end of the level: the side that did not win stands still (those out of play keep their
    /// state) and nobody's agent walks on.
    /// </summary>
    private void StopEveryone()
    {
        mainPlayer?.SetAgentStop(true);
        if (level is null) return;
        foreach (var character in level.GetComponentsInChildren<HumanController>())
        {
            character.ChangeState(state.Idle);
            character.SetAgentStop(true);
        }
    }

    /// <summary>Shakes the virtual camera; each call schedules its own reset in real time.</summary>
    public void ShakeCamera()
    {
        var noise = vCamera?.GetComponent<CameraNoise>();
        if (noise is null) return;
        noise.AmplitudeGain = ShakeGain;
        _shaking = noise;
        Tween.DelayedCall(ShakeSeconds, _endShake, realTime: true);
    }

    private void EndShake() => _shaking!.AmplitudeGain = 0f;

    public void Caution(bool left)
    {
        LeftCaution.Set(left);
        RightCaution.Set(!left);
        SoundManager.Instance?.PlaySfx("caution");
    }

    /// <summary>The danger has passed: whichever caution indicator shows fades away.</summary>
    public void HideCaution()
    {
        LeftCaution.FadeOut(this);
        RightCaution.FadeOut(this);
    }


    private WarningFade LeftCaution => _leftCaution ??= new WarningFade(cautionLeft);
    private WarningFade RightCaution => _rightCaution ??= new WarningFade(cautionRight);

    public void DisableJoystick() => joyStick?.GameObject.SetActive(false);

    public void AddPlayer(Player player)
    {
        if (player == mainPlayer || level is null || level.Players.Contains(player)) return;
        level.Players.Add(player);
        level.CountAllies();
    }

    /// <summary>The back key reaches the gameplay screen only while no popup is open: it pauses.</summary>
    public override void OnBackButtonPressed() => SceneManager.Instance?.OpenPopup(SceneID.Pause, null);

    public void Restart() => SceneManager.Instance?.ReloadScene(SceneID.Gameplay, null);
}
