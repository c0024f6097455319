using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// A won level's burst: confetti shot up from the lower corners to flutter down, and coins
/// that fly from the group to the coin counter, which swells as each one lands. The pieces are made
/// with the scene and reused, so the win's frame builds nothing. Runs on real time, so the slow
/// motion of the last blow does not hold it back.
/// </summary>
public sealed class WinCelebration : Behaviour
{
    private const int ConfettiCount = 90;
    private const int CoinCount = 10;
    private const float ConfettiSeconds = 2.6f;
    private const float CoinSeconds = 0.75f;
    private const float CoinStagger = 0.07f;
    private const float Gravity = 1400f;
    private static readonly Color[] s_colours =
    [
        new(1f, 0.32f, 0.36f), new(1f, 0.79f, 0.16f), new(0.18f, 0.5f, 1f), new(0.3f, 0.85f, 0.45f), new(0.85f, 0.4f, 1f), Color.White,
    ];

    [Required] [EditorField] private Gameplay? gameplay;
    /// <summary>A full-screen rectangle the pieces are laid in.</summary>
    [Required] [EditorField] private RectTransform? layer;
    /// <summary>The coin counter's icon, where the coins fly to.</summary>
    [Required] [EditorField] private RectTransform? coinIcon;

    private readonly Random _random = new(7);
    private RectTransform[] _confetti = [];
    private Vector2[] _position = [];
    private Vector2[] _velocity = [];
    private float[] _spin = [];
    private RectTransform[] _coins = [];
    private Vector2 _coinFrom;
    private float _age = -1f;

    /// <summary>Whether the burst is under way.</summary>
    public bool Playing => _age >= 0f;

    protected override void Start()
    {
        var parent = layer!.GameObject;
        _confetti = new RectTransform[ConfettiCount];
        _position = new Vector2[ConfettiCount];
        _velocity = new Vector2[ConfettiCount];
        _spin = new float[ConfettiCount];
        for (int i = 0; i < ConfettiCount; i++)
        {
            var piece = UiBuilder.Element(parent, "Confetti", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(18f + 10f * Next(), 26f + 12f * Next()));
            UiBuilder.Image(piece, s_colours[i / 2 % s_colours.Length], i % 3 == 0 ? ImageShape.Circle : ImageShape.Rectangle);
            piece.SetActive(false);
            _confetti[i] = piece.GetComponent<RectTransform>()!;
        }
        _coins = new RectTransform[CoinCount];
        for (int i = 0; i < CoinCount; i++)
        {
            var coin = UiBuilder.Element(parent, "Coin", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 56f));
            UiBuilder.Image(coin, new Color(1f, 0.79f, 0.16f), ImageShape.Circle);
            var rim = UiBuilder.Element(coin, "Rim", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(38f, 38f));
            UiBuilder.Image(rim, new Color(0.91f, 0.61f, 0.05f), ImageShape.Ring).ringThickness = 5f;
            coin.SetActive(false);
            _coins[i] = coin.GetComponent<RectTransform>()!;
        }
    }

    private float Next() => (float)_random.NextDouble();

    protected override void LateUpdate()
    {
        if (_age < 0f)
        {
            if (gameplay!.GameState == GameState.Win) Begin();
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        _age += dt;
        if (_age >= ConfettiSeconds + CoinSeconds + CoinCount * CoinStagger)
        {
            coinIcon!.Transform.LocalScale = Vector3.One;
            Enabled = false;
            return;
        }
        float unit = Screen.Height / 960f;
        for (int i = 0; i < ConfettiCount; i++)
        {
            _velocity[i].Y += Gravity * unit * dt;
            // Air holds the paper back, so it flutters down rather than falls.
            _velocity[i] *= MathF.Max(0f, 1f - 1.6f * dt);
            _position[i] += _velocity[i] * dt;
            var piece = _confetti[i];
            piece.anchoredPosition = piece.ScreenPointToAnchoredPosition(_position[i]);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _spin[i] * _age);
            if (_age >= ConfettiSeconds) piece.GameObject.SetActive(false);
        }
        var to = coinIcon!.ScreenRect.Center;
        for (int i = 0; i < CoinCount; i++)
        {
            var coin = _coins[i];
            float t = (_age - i * CoinStagger) / CoinSeconds;
            if (t < 0f || t > 1f)
            {
                if (t > 1f && coin.GameObject.ActiveSelf)
                {
                    coin.GameObject.SetActive(false);
                    coinIcon.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
                }
                continue;
            }
            if (!coin.GameObject.ActiveSelf) coin.GameObject.SetActive(true);
            // Eased in, with an arc up and over on the way.
            float e = t * t * (3f - 2f * t);
            var point = Vector2.Lerp(_coinFrom, to, e) + new Vector2(0f, -220f * unit * MathF.Sin(MathF.PI * t));
            coin.anchoredPosition = coin.ScreenPointToAnchoredPosition(point);
        }
        var scale = coinIcon.Transform.LocalScale.X;
        if (scale > 1f) coinIcon.Transform.LocalScale = new Vector3(MathF.Max(1f, scale - 2f * dt), MathF.Max(1f, scale - 2f * dt), 1f);
    }

    private void Begin()
    {
        _age = 0f;
        float unit = Screen.Height / 960f;
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f);
        // Two cannons at the lower corners, each shooting up and across.
        for (int i = 0; i < ConfettiCount; i++)
        {
            bool left = i % 2 == 0;
            float angle = (left ? -1.05f : -2.09f) + (Next() - 0.5f) * 0.7f;
            float speed = (1500f + 800f * Next()) * unit;
            _position[i] = new Vector2(Screen.Width * (left ? 0.04f : 0.96f), Screen.Height * 0.92f);
            _velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _spin[i] = (Next() - 0.5f) * 14f;
            _confetti[i].GameObject.SetActive(true);
        }
        _coinFrom = centre;
        if (gameplay!.MainCamera is { } camera && gameplay.MainPlayer is { } hero
            && camera.WorldToScreenPoint(hero.Transform.Position + Vector3.UnitY, Screen.Width, Screen.Height, out var screen))
            _coinFrom = screen;
    }
}
