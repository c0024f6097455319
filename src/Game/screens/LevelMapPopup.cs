using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The level map: the ten levels of the current stretch as nodes along a winding path, each one
/// played with its best stars (0 to 3), the current one pulsing, those ahead locked. Opened from the
/// heads-up display and after each win; the game's time stands still under it. A level past the
/// hand-made ones that the generator has ready wears a violet rim and a spark.
/// </summary>
public sealed class LevelMapPopup : PausingPopup
{
    public const int NodesPerPage = 10;
    private const float NodeSize = 116f;
    private const float Pulse = 0.1f;
    private static readonly Color Played = new(0.18f, 0.5f, 1f);
    private static readonly Color Current = new(1f, 0.54f, 0.12f);
    private static readonly Color Locked = new(0.72f, 0.74f, 0.78f);
    private static readonly Color StarOn = new(1f, 0.79f, 0.16f);
    private static readonly Color StarOff = new(0.85f, 0.86f, 0.88f);
    private static readonly Color Made = new(0.56f, 0.3f, 0.95f);

    public enum NodeState { Played, Current, Locked }

    /// <summary>One node as shown: its level number, its state, the stars lit under it, and whether the generator made its level.</summary>
    public readonly record struct Node(int Number, NodeState State, int Stars, bool Generated = false);

    [Required] [EditorField] private RectTransform? path;
    [Required] [EditorField] private Text? title;

    private readonly List<NodeView> _views = new();
    private readonly Node[] _nodes = new Node[NodesPerPage];
    private int _current = -1;

    public IReadOnlyList<Node> Nodes => _nodes;

    // Each star is two squares, one turned by 45 degrees: an eight-pointed star.
    private sealed record NodeView(RectTransform Root, Image Rim, Image Disc, Text Number, (Image Square, Image Turned)[] Stars, GameObject Spark);

    protected override void Open(object? data)
    {
        base.Open(data);
        if (_views.Count == 0) Build();
        int level = Math.Max(Profile.Instance?.Level ?? 1, 1);
        int first = (level - 1) / NodesPerPage * NodesPerPage + 1;
        title!.text = string.Create(CultureInfo.InvariantCulture, $"LEVELS {first}-{first + NodesPerPage - 1}");
        var meta = MetaProgress.Instance;
        int handMade = FindFirstObjectOfType<LevelOrder>()?.Count ?? int.MaxValue;
        _current = -1;
        for (int i = 0; i < NodesPerPage; i++)
        {
            int number = first + i;
            var state = number < level ? NodeState.Played : number == level ? NodeState.Current : NodeState.Locked;
            int stars = state == NodeState.Played ? meta?.StarsOf(number) ?? 0 : 0;
            _nodes[i] = new Node(number, state, stars, number > handMade && GeneratedLevels.TemplateFile(number) is not null);
            Show(_views[i], _nodes[i]);
            if (state == NodeState.Current) _current = i;
        }
    }

    public void Play() => Close();

    protected override void Update()
    {
        if (_current < 0) return;
        float scale = 1f + Pulse * (0.5f + 0.5f * MathF.Sin(Time.RealtimeSinceStartup * 5f));
        _views[_current].Root.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static void Show(NodeView view, Node node)
    {
        view.Root.Transform.LocalScale = Vector3.One;
        view.Disc.color = node.State switch { NodeState.Played => Played, NodeState.Current => Current, _ => Locked };
        view.Number.text = node.Number.ToString(CultureInfo.InvariantCulture);
        view.Rim.color = node.Generated ? Made : Color.White;
        view.Spark.SetActive(node.Generated);
        for (int s = 0; s < view.Stars.Length; s++)
        {
            var (square, turned) = view.Stars[s];
            square.GameObject.SetActive(node.State == NodeState.Played);
            square.color = turned.color = s < node.Stars ? StarOn : StarOff;
        }
    }

    // A road winding back and forth up the map, so each node stands well apart from its neighbours.
    private static readonly float[] s_swing = [-250f, -85f, 85f, 250f, 85f, -85f];

    /// <summary>Where node i sits on the path: from the bottom up, swinging left and right.</summary>
    public static Vector2 PlaceOf(int i) => new(s_swing[i % s_swing.Length], -560f + i * 125f);

    /// <summary>The generated level's mark at the node's upper right: a white four-pointed spark on a violet disc.</summary>
    private static GameObject Spark(GameObject node)
    {
        var spark = UiBuilder.Element(node, "Spark", new Vector2(1f), new Vector2(1f), new Vector2(-6f, -6f), new Vector2(62f, 62f));
        UiBuilder.Image(UiBuilder.Element(spark, "Rim", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(62f, 62f)), Color.White, ImageShape.Circle);
        UiBuilder.Image(UiBuilder.Element(spark, "Disc", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(52f, 52f)), Made, ImageShape.Circle);
        // Two thin ellipses crossed: a spark's four points.
        foreach (var size in new[] { new Vector2(10f, 38f), new Vector2(38f, 10f) })
            UiBuilder.Image(UiBuilder.Element(spark, "Point", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size), Color.White, ImageShape.Circle);
        return spark;
    }

    private void Build()
    {
        var parent = path!.GameObject;
        // The dots of the path first, so the nodes lie over them.
        for (int i = 0; i + 1 < NodesPerPage; i++)
            for (int d = 1; d < 4; d++)
            {
                var at = Vector2.Lerp(PlaceOf(i), PlaceOf(i + 1), d / 4f);
                UiBuilder.Image(UiBuilder.Element(parent, "Dot", new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(18f, 18f)), new Color(1f, 1f, 1f, 0.8f), ImageShape.Circle);
            }
        for (int i = 0; i < NodesPerPage; i++)
        {
            var root = UiBuilder.Element(parent, "Node " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f), new Vector2(0.5f), PlaceOf(i), new Vector2(NodeSize, NodeSize));
            var rim = UiBuilder.Image(UiBuilder.Element(root, "Rim", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(NodeSize + 18f, NodeSize + 18f)), Color.White, ImageShape.Circle);
            var disc = UiBuilder.Image(UiBuilder.Element(root, "Disc", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(NodeSize, NodeSize)), Played, ImageShape.Circle);
            var number = UiBuilder.Text(UiBuilder.Fill(root, "Number"), "", 58f, Color.White, bold: true);
            var stars = new (Image, Image)[MetaProgress.MaxStars];
            for (int s = 0; s < stars.Length; s++)
            {
                var star = UiBuilder.Element(root, "Star " + (s + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((s - 1) * 42f, s == 1 ? -22f : -12f), new Vector2(30f, 30f));
                var turned = UiBuilder.Element(star, "Turned", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30f, 30f));
                turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                stars[s] = (UiBuilder.Image(star, StarOff), UiBuilder.Image(turned, StarOff));
            }
            _views.Add(new NodeView(root.GetComponent<RectTransform>()!, rim, disc, number, stars, Spark(root)));
        }
    }
}
