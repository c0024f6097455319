using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Scenes;

namespace Bench.Yard;

/// <summary>
/// A generated level template in the shape of the shipped ones: a walled yard of
/// <see cref="Size"/> x <see cref="Size"/> units on the game's ground, scattered cover walls, and
/// the game's own guards (LevelGuard, cone and all; every third walks a small loop) and heroes
/// (Hero) as a level lays them out. The main hero starts as near the first corner of
/// <see cref="Route"/> as its crowd fits inside the walls, with its allies packed round it; cover is
/// kept off the route and the crowd, so a crowd steered along the route is never walled in. Any
/// count of guards finds posts: when the yard runs out of room at one spacing, they close up. Nobody falls, so the yard stays as busy for as long as it
/// runs: the guards have no reach (a guard's blow kills an ally, and the allies that bump into
/// each other join the group), and a defence no number of the heroes' blows wears down.
/// </summary>
internal static class YardLevel
{
    public const float Size = 48f;
    public static readonly Vector2[] Route = [new(-14f, -14f), new(14f, -14f), new(14f, 14f), new(-14f, 14f)];

    private const int CoverCount = 40;
    private const int Toughness = 1_000_000;
    private const float Half = Size / 2f;
    private const float Inner = Half - 3f;
    private const float AllySpacing = 0.9f;
    private const float PatrolSide = 3f;
    private const float PostSpacing = 1.5f;
    private const float PostGap = 2f;
    // Tries at one spacing before the posts close up.
    private const int PostTries = 500;
    private const float CloseUp = 0.8f;

    /// <summary>Writes the yard over the template the gameplay scene plays first, in a copy of the assets.</summary>
    public static void WriteOverFirstLevel(string assets, int guards, int heroes, int seed)
    {
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, SceneFiles.SceneFolder, "Gameplay" + SceneFiles.SceneExtension)), documentOptions: SceneFiles.JsonOptions)!;
        var order = scene["objects"]!.AsArray().SelectMany(o => o!["components"]?.AsArray() ?? [])
            .Single(c => (string?)c!["type"] == "Kadrel.LevelOrder")!;
        string first = (string)order["levels"]![0]!["prefab"]!;
        File.WriteAllText(Path.Combine(assets, SceneFiles.PrefabFolder, first + SceneFiles.PrefabExtension), Build(first, guards, heroes, seed).ToJsonString());
    }

    private static JsonObject Build(string name, int guards, int heroes, int seed)
    {
        var random = new Random(seed);
        var children = new JsonArray
        {
            Placed("LevelGround", "Ground", Vector2.Zero, 0f, new Vector3(Size + 2f, 1f, Size + 2f)),
            Placed("LevelWall", "North Wall", new(0f, Half), 0f, new Vector3(Size, 1.4f, 0.6f)),
            Placed("LevelWall", "South Wall", new(0f, -Half), 0f, new Vector3(Size, 1.4f, 0.6f)),
            Placed("LevelWall", "East Wall", new(Half, 0f), 0f, new Vector3(0.6f, 1.4f, Size)),
            Placed("LevelWall", "West Wall", new(-Half, 0f), 0f, new Vector3(0.6f, 1.4f, Size)),
        };

        // A crowd too big for the corner moves towards the middle; one too big for the yard packs closer.
        float spacing = MathF.Min(AllySpacing, (Half - 2f) / MathF.Sqrt(heroes));
        float crowdRadius = spacing * MathF.Sqrt(heroes) + 1f;
        float edge = MathF.Max(Half - crowdRadius, 0f);
        var start = Vector2.Clamp(Route[0], new Vector2(-edge), new Vector2(edge));
        var cover = new List<(Vector2 Centre, float Reach)>();
        while (cover.Count < CoverCount)
        {
            var centre = Point(random);
            var size = new Vector2(Next(random, 1f, 4f), Next(random, 0.8f, 2f));
            float reach = size.Length() / 2f;
            if (DistanceToRoute(centre) < reach + 2.5f || Vector2.Distance(centre, start) < reach + crowdRadius) continue;
            cover.Add((centre, reach));
            children.Add(Placed("LevelWall", "Cover " + cover.Count, centre, Next(random, 0f, 180f), new Vector3(size.X, 1.4f, size.Y)));
        }
        bool Clear(Vector2 p) => cover.All(c => Vector2.Distance(p, c.Centre) > c.Reach + 1f);

        // The main hero, then its allies in a sunflower round it: even spacing for any number of them.
        for (int k = 0; k < heroes; k++)
        {
            float r = spacing * MathF.Sqrt(k), a = k * 2.3999632f;
            var hero = Placed("Hero", k == 0 ? "Hero" : "Ally " + k, start + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)), 90f);
            hero["set"] = new JsonObject { ["#Engine.Physics.CapsuleCollider"] = OffTheGround() };
            // The main hero strikes nobody, so it walks on and the crowd, fighting, keeps up with it.
            if (k == 0) ((JsonObject)hero["set"]!)["#Kadrel.Player"] = new JsonObject { ["attackRange"] = 0 };
            children.Add(hero);
        }

        var posts = new List<Vector2>();
        float closeness = 1f;
        for (int tries = 0; posts.Count < guards; tries++)
        {
            if (tries == PostTries)
            {
                closeness *= CloseUp;
                tries = 0;
            }
            var post = Point(random);
            bool patrol = posts.Count % 3 == 2;
            var side = new Vector2(random.Next(2) == 0 ? -PatrolSide : PatrolSide, random.Next(2) == 0 ? -PatrolSide : PatrolSide);
            Vector2[] corners = patrol ? [post, post + new Vector2(side.X, 0f), post + side, post + new Vector2(0f, side.Y)] : [post];
            if (!corners.All(c => Clear(c) && MathF.Abs(c.X) < Inner && MathF.Abs(c.Y) < Inner)) continue;
            if (Vector2.Distance(post, start) < (crowdRadius + PostGap) * closeness
                || posts.Any(p => Vector2.Distance(p, post) < PostSpacing * closeness)) continue;
            posts.Add(post);
            tries = 0;
            var enemy = new JsonObject { ["defence"] = Toughness, ["attackRange"] = 0 };
            var set = new JsonObject { ["#Kadrel.Enemy"] = enemy };
            if (patrol)
            {
                enemy["patrol"] = true;
                set["Post#Tovik.GamePath"] = new JsonObject
                {
                    ["editor_points"] = new JsonArray(Vec(side.X, 0f, 0f), Vec(side.X, 0f, side.Y), Vec(0f, 0f, side.Y)),
                };
            }
            var guard = Placed("LevelGuard", "Guard " + posts.Count, post, Next(random, 0f, 360f));
            guard["set"] = set;
            children.Add(guard);
        }

        return new JsonObject
        {
            ["object"] = new JsonObject
            {
                ["name"] = name,
                ["components"] = new JsonArray(new JsonObject { ["type"] = "Kadrel.Level" }, new JsonObject { ["type"] = "Engine.Navigation.NavMeshSurface" }),
                ["children"] = children,
            },
        };
    }

    /// <summary>How far a point lies from the closed route.</summary>
    public static float DistanceToRoute(Vector2 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < Route.Length; i++)
        {
            var a = Route[i];
            var ab = Route[(i + 1) % Route.Length] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    private static JsonObject Placed(string prefab, string name, Vector2 at, float yaw, Vector3? scale = null)
    {
        var o = new JsonObject { ["prefab"] = prefab, ["name"] = name, ["position"] = Vec(at.X, 0f, at.Y), ["rotation"] = Vec(0f, yaw, 0f) };
        if (scale is { } s) o["scale"] = Vec(s.X, s.Y, s.Z);
        return o;
    }

    // 2 cm off the ground, as in the shipped levels: a capsule resting exactly on the ground box counts as overlapping it.
    private static JsonObject OffTheGround() => new() { ["center"] = Vec(0f, 0.92f, 0f) };

    private static JsonArray Vec(float x, float y, float z) => new(MathF.Round(x, 3), MathF.Round(y, 3), MathF.Round(z, 3));

    private static Vector2 Point(Random random) => new(Next(random, -Inner, Inner), Next(random, -Inner, Inner));

    private static float Next(Random random, float min, float max) => GeneratedYard.Next(random, min, max);
}
