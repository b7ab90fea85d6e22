using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Tests.Physics;

/// <summary>Records every contact callback as "step:Kind:other" so tests can check counts, steps and order.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();

    public int Count(string kind) => Events.Count(e => e.Split(':')[1] == kind);

    public IEnumerable<string> AtStep(int step) => Events.Where(e => e.StartsWith($"{step}:", StringComparison.Ordinal)).Select(e => e[(e.IndexOf(':') + 1)..]);

    public int StepOf(string kind) => int.Parse(Events.First(e => e.Split(':')[1] == kind).Split(':')[0]);

    private void Add(string kind, Collider other) => Events.Add($"{EngineLoop.FixedStepCount}:{kind}:{other.Name}");

    protected internal override void OnTriggerBegin(Collider other) => Add("TriggerBegin", other);
    protected internal override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected internal override void OnTriggerEnd(Collider other) => Add("TriggerEnd", other);
    protected internal override void OnCollisionBegin(Collision c) => Add("CollisionBegin", c.Collider);
    protected internal override void OnCollisionEnd(Collision c) => Add("CollisionEnd", c.Collider);
}

/// <summary>How a test object takes part in physics: no body (static collider), or a body of a type.</summary>
public enum Side { NoBody, Static, Kinematic, Dynamic }

/// <summary>Builds small physics scenes on a headless host (one step per frame unless asked otherwise).</summary>
public sealed class PhysicsScene
{
    public HeadlessHost Host { get; }
    public readonly List<string> Warnings = new();
    public readonly List<string> Errors = new();

    public PhysicsScene(float frameTime = 0.02f)
    {
        Host = new HeadlessHost(frameTime);
        Log.ToConsole = false;
        Log.Written += OnLog;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) Warnings.Add(message);
        if (level == LogLevel.Error) Errors.Add(message);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>An object at a position with an optional body (gravity off for dynamic ones) and a box collider.</summary>
    public static SceneObject Box(string name, Vector2 position, Side side = Side.NoBody, bool trigger = false, float size = 1f)
    {
        SceneObject o = Body(name, position, side);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(size);
        box.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Body(string name, Vector2 position, Side side)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        if (side != Side.NoBody)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.BodyType = side switch { Side.Static => BodyType.Static, Side.Kinematic => BodyType.Kinematic, _ => BodyType.Dynamic };
            if (side == Side.Dynamic) rb.GravityScale = 0f;
        }
        return o;
    }

    public static ContactLog LogOf(SceneObject o) => o.GetComponent<ContactLog>() ?? o.AddComponent<ContactLog>();

    public static void MoveTo(SceneObject o, float x, float y) => o.Transform.Position = new Vector3(x, y, 0f);
}
