using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// How a unit on the lane reads at a glance (it changes no rule): its figure faces the way it walks, its ground mark
/// "Mark" is jade for ours and vermilion for the enemy, a hero stands larger on a gold ring with its name "Name" over
/// its head the first time it comes out in a battle, and a hit flashes the figure briefly.
/// </summary>
public sealed class UnitLook : Behaviour
{
    public static readonly Rgba OurMark = new(0.243f, 0.62f, 0.46f, 0.85f);
    public static readonly Rgba EnemyMark = new(0.78f, 0.22f, 0.17f, 0.85f);
    public static readonly Rgba HeroMark = new(0.93f, 0.75f, 0.3f, 0.95f);
    public static readonly Rgba Flash = new(1f, 0.62f, 0.55f, 1f);

    /// <summary>Seconds a hit flash lasts.</summary>
    public const float FlashTime = 0.1f;

    /// <summary>Seconds a hero's name stays over its head.</summary>
    public const float NameTime = 2.5f;

    /// <summary>How much larger a hero stands than a soldier.</summary>
    public const float HeroScale = 1.25f;

    JsonObject? shownFor;
    float lastX;
    bool facingLeft;
    float flashLeft, nameLeft;
    Rgba beforeFlash = Rgba.White;

    User? user;
    Enemy? enemy;

    /// <summary>True for an enemy unit.</summary>
    bool Enemy => enemy is not null;

    protected override void Start()
    {
        user = Node.GetComponent<User>();
        enemy = Node.GetComponent<Enemy>();
    }

    protected override void Update()
    {
        var job = user?.userJob ?? enemy?.enemyJob;
        if (job is not null && !ReferenceEquals(job, shownFor))
        {
            Dress(job);
        }
        Face();
        var dt = Runtime.DeltaTime;
        if (flashLeft > 0 && (flashLeft -= dt) <= 0 && Picture() is { } flashed && flashed.Color == Flash)
        {
            flashed.Color = beforeFlash;
        }
        if (nameLeft > 0 && (nameLeft -= dt) <= 0)
        {
            Node.Find("Name")?.SetActive(false);
        }
    }

    /// <summary>A hit: the figure flashes for <see cref="FlashTime"/>.</summary>
    public void Hit()
    {
        if (Picture() is { } picture && picture.Color != Flash)
        {
            beforeFlash = picture.Color;
            picture.Color = Flash;
        }
        flashLeft = FlashTime;
    }

    /// <summary>The unit came out with a new entry (pooled units are reused): side, hero and name.</summary>
    void Dress(JsonObject job)
    {
        shownFor = job;
        facingLeft = Enemy;
        lastX = Node.LocalPosition.X;
        var hero = !Enemy && JsonNum.Int(job, "quality") == 4;
        if (Node.Find("Mark")?.GetComponent<SpriteRenderer>() is { } mark)
        {
            mark.Color = hero ? HeroMark : Enemy ? EnemyMark : OurMark;
            mark.Node.Scale = hero ? new Vector3(1.35f, 1.35f, 1) : Vector3.One;
        }
        if (!Enemy && Node.Find("AnimPosition") is { } figure)
        {
            figure.Scale = hero ? new Vector3(HeroScale, HeroScale, 1) : Vector3.One;
        }
        var name = Node.Find("Name");
        name?.SetActive(false);
        if (hero && name is not null && Runtime.Singleton<Deployed>() is { } deployed && deployed.First(job["id"]?.ToString() ?? ""))
        {
            // Heroes that come out together do not write their names over each other.
            name.LocalPosition = new Vector3(0, 0.95f + (deployed.Count - 1) % 2 * 0.32f, 0);
            if (name.GetComponent<Text>() is { } text)
            {
                text.Content = job["name"]?.ToString() ?? "";
            }
            name.SetActive(true);
            nameLeft = NameTime;
        }
    }

    /// <summary>Faces left while walking left, right while walking right; standing, it keeps its way.</summary>
    void Face()
    {
        // Units sit straight under their pool, so the local x moves as the world x does.
        var x = Node.LocalPosition.X;
        var dx = x - lastX;
        lastX = x;
        if (MathF.Abs(dx) > 0.0005f)
        {
            facingLeft = dx < 0;
        }
        if (Picture() is { } picture)
        {
            picture.FlipX = facingLeft;
        }
    }

    Node? figureNode;
    SpriteRenderer? picture;

    /// <summary>The figure's picture: the animation "Anim" under "AnimPosition" (a new one after each re-dress).</summary>
    SpriteRenderer? Picture()
    {
        if (picture is { } p && !p.Node.IsDestroyPending && p.Node.Name == "Anim")
        {
            return p;
        }
        picture = null;
        if ((figureNode ??= Node.Find("AnimPosition")) is { } at)
        {
            foreach (var child in at.Children)
            {
                if (child.Name == "Anim" && !child.IsDestroyPending && child.GetComponent<SpriteRenderer>() is { } found)
                {
                    picture = found;
                }
            }
        }
        return picture;
    }

    /// <summary>The heroes that have come out in this battle, so each shows its name only the first time.</summary>
    public sealed class Deployed
    {
        readonly HashSet<string> ids = [];

        /// <summary>True the first time <paramref name="id"/> is asked for.</summary>
        public bool First(string id) => ids.Add(id);

        /// <summary>How many heroes have come out.</summary>
        public int Count => ids.Count;
    }
}
