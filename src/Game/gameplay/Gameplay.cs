namespace Kadrel;

/// <summary>
/// Gameplay scene: the view of the one playable screen. It owns the level's game state and is the
/// access point (<see cref="Instance"/>) through which characters and level objects reach the scene.
/// </summary>
public class Gameplay : Scene
{
    private GameState _gameState;

    /// <summary>The live gameplay scene; a fresh copy takes over once the previous one has been destroyed.</summary>
    public static Gameplay? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start() => ChangeState(GameState.Init);

    public void ChangeState(GameState state)
    {
        if (state == _gameState) return;
        _gameState = state;
        if (state == GameState.Init) Init();
    }

    private void Init()
    {
        SceneManager.Instance?.HideLoading();
        SceneManager.Instance?.HideSplash();
    }
}
