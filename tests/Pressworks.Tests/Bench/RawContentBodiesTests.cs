/*
 * Builds a late-game factory world, writes its physics bodies to memory with
 * RawContentFile.WriteBodies, reads them back as a RawWorld and compares the two. LateGame makes
 * the world, RoundTrip does the writing and reading, and Describe turns bodies into sorted text,
 * since the copies are separate objects that can only be compared by value. The tests advance the
 * raw world alone, so the game's bodies stay a fixed reference.
 */
using System.Globalization;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pressworks.Bench;
using Pressworks.Desktop.Host;
using Pressworks.Platform.Storage;
using Pressworks.RawContent;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Bench;

/// <summary>The raw memory program holds the same bodies the game's world held when the bench wrote them.</summary>
public sealed class RawContentBodiesTests
{
    [Fact]
    public void The_late_game_bodies_come_back_with_their_shapes_poses_motion_and_sleep()
    {
        using var world = LateGame();
        var physics = world.Scene.Physics;
        var bodies = physics.Jitter.RigidBodies.Where(b => b != physics.Jitter.NullBody).ToList();
        var mover = bodies.First(b => b.MotionType == MotionType.Kinematic);
        // Only this kinematic body is given a step, which is why exactly one mover is expected
        // below.
        using var raw = RoundTrip(physics, new Dictionary<RigidBody, JVector> { [mover] = new JVector(0.5f, 0f, -0.25f) });
        var copies = raw.World.RigidBodies.Where(b => b != raw.World.NullBody).ToList();

        var expected = Describe(bodies);
        Assert.Equal(expected, Describe(copies));
        // Keeps the comparison from passing without covering wrapped shapes: at least one body
        // must have a TransformedShape.
        Assert.Contains(expected, d => d.Contains("Transformed", StringComparison.Ordinal));
        // Triggers are counted by shape, not by body, and a shape without a collider does not
        // count.
        Assert.Equal(bodies.Sum(b => b.Shapes.Count(s => physics.ColliderOf(s) is { IsTrigger: true })), raw.Triggers);
        Assert.Equal(1, raw.Movers);

        // Put to sleep when built, a body is asleep from the second step; it stays where it lay.
        var asleep = Describe(bodies.Where(b => !b.IsActive && b.MotionType != MotionType.Static && b != mover));
        Assert.NotEmpty(asleep);
        raw.Advance();
        raw.Advance();
        // The copies are filtered anew after both steps, so a body that woke or drifted changes
        // the list and fails the test.
        Assert.Equal(asleep, Describe(copies.Where(b => !b.IsActive && b.MotionType != MotionType.Static)));
    }

    [Fact]
    public void A_body_the_game_was_moving_is_moved_by_its_step_each_step()
    {
        using var world = LateGame();
        var physics = world.Scene.Physics;
        // With no velocity of its own, the body can owe its movement only to the step given here.
        var mover = physics.Jitter.RigidBodies.First(b => b.MotionType == MotionType.Kinematic && b.Velocity == JVector.Zero);
        var step = new JVector(0.5f, 0f, -0.25f);
        using var raw = RoundTrip(physics, new Dictionary<RigidBody, JVector> { [mover] = step });
        // Must run before the first Advance, while the copy still lies within 0.0001 of the
        // original; Single fails if two kinematic bodies match.
        var copy = raw.World.RigidBodies.Single(b => b.MotionType == MotionType.Kinematic && (b.Position - mover.Position).LengthSquared() < 1e-8f);

        raw.Advance();
        raw.Advance();

        // Two steps of (0.5, 0, -0.25) should add up to (1, 0, -0.5).
        Assert.True((copy.Position - (mover.Position + 2 * step)).Length() < 1e-4f, $"moved to {copy.Position}, expected {mover.Position + 2 * step}");
    }

    private static FactoryWorld LateGame()
    {
        var prefs = Prefs.InMemory();
        var args = File.ReadAllLines(Path.Combine(NamespaceGraph.RepositoryRoot(), "bench", "scenarios", "late-game.args"));
        // The file holds one argument a line: the line after "--set" is its value, and the inner
        // increment skips it. The bound keeps that read inside the array.
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--set") StoreSetting.Parse(args[++i]).ApplyTo(prefs);
        var world = new FactoryWorld(prefs);
        world.Step(120);
        return world;
    }

    private static RawWorld RoundTrip(Pressworks.Platform.Physics.PhysicsWorld physics, Dictionary<RigidBody, JVector> moves)
    {
        var stream = new MemoryStream();
        // Disposing the writer flushes it, while leaveOpen keeps the stream usable for the reader.
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) RawContentFile.WriteBodies(w, physics, moves);
        stream.Position = 0;
        using var r = new BinaryReader(stream);
        var raw = new RawWorld(r);
        // Leftover bytes would mean that the writer and the reader disagree on the layout.
        Assert.Equal(stream.Length, stream.Position);
        return raw;
    }

    /// <summary>Each body in words, sorted: Jitter2 keeps its sleeping bodies apart, so the two worlds list them in different orders.</summary>
    private static List<string> Describe(IEnumerable<RigidBody> bodies)
    {
        var list = new List<string>();
        foreach (var b in bodies)
        {
            // Mass is compared for dynamic bodies only; others show 0. Velocity and spin are left
            // out for static ones.
            var dynamic = b.MotionType == MotionType.Dynamic;
            list.Add(string.Create(CultureInfo.InvariantCulture,
                $"{b.MotionType} at {V(b.Position)} turned {b.Orientation.X:0.0000} {b.Orientation.Y:0.0000} {b.Orientation.Z:0.0000} {b.Orientation.W:0.0000} " +
                $"mass {(dynamic ? b.Mass : 0):0.0000} gravity {b.AffectedByGravity} axes {b.AllowedMotion} friction {b.Friction:0.000} bounce {b.Restitution:0.000} " +
                $"{(b.MotionType == MotionType.Static ? "" : $"velocity {V(b.Velocity)} spin {V(b.AngularVelocity)} ")}" +
                $"[{string.Join("; ", b.Shapes.Select(Shape))}]"));
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>
    /// A wrapped shape is described recursively. A type without a case gives only its name, so its
    /// dimensions are not compared.
    /// </summary>
    private static string Shape(RigidBodyShape shape) => shape switch
    {
        TransformedShape t => string.Create(CultureInfo.InvariantCulture,
            $"Transformed by {V(t.Translation)} {t.Transformation.M11:0.0000} {t.Transformation.M12:0.0000} {t.Transformation.M13:0.0000} {t.Transformation.M21:0.0000} {t.Transformation.M22:0.0000} " +
            $"{t.Transformation.M23:0.0000} {t.Transformation.M31:0.0000} {t.Transformation.M32:0.0000} {t.Transformation.M33:0.0000} of {Shape(t.OriginalShape)}"),
        BoxShape b => $"Box {V(b.Size)}",
        SphereShape s => string.Create(CultureInfo.InvariantCulture, $"Sphere {s.Radius:0.0000}"),
        CapsuleShape c => string.Create(CultureInfo.InvariantCulture, $"Capsule {c.Radius:0.0000} {c.Length:0.0000}"),
        CylinderShape c => string.Create(CultureInfo.InvariantCulture, $"Cylinder {c.Height:0.0000} {c.Radius:0.0000}"),
        _ => shape.GetType().Name,
    };

    /// <summary>
    /// Four decimals absorb tiny differences: 1.00001 and 1.00004 both read 1.0000.
    /// </summary>
    private static string V(JVector v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.0000} {v.Y:0.0000} {v.Z:0.0000}");
}
