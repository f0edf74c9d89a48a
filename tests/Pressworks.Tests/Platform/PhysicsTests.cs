/*
 * Gives the physics tests a live runtime, one loaded scene, builders for boxes and rigid bodies,
 * and a recorder for the reports an object receives. The constructor makes the runtime, Load opens
 * a scene and sets Scene, and Step then moves time on, so Load has to come before anything that
 * uses Scene. xUnit creates a new instance for each test case, so no runtime is shared between
 * cases, and Dispose ends it afterwards.
 */
using System.Numerics;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

/// <summary>Shared set-up for the physics tests: a real runtime and scene, stepped one fixed step per frame.</summary>
public abstract class PhysicsTests : IDisposable
{
    protected PhysicsTests()
    {
        Runtime = new Runtime(Prefs.InMemory(), new GameLog());
    }

    protected Runtime Runtime { get; }
    /// <summary>
    /// Null until Load has run, although its type says otherwise.
    /// </summary>
    protected Scene Scene { get; private set; } = null!;
    protected float Dt => Runtime.Time.FixedDeltaTime;

    protected Scene Load(Action<Scene>? build = null)
    {
        Runtime.Scenes.Register(new SceneDefinition("physics", build ?? (_ => { })));
        // The definition just registered is the last in the list, hence Count - 1.
        Scene = Runtime.Scenes.LoadScene(Runtime.Scenes.Scenes.Count - 1);
        return Scene;
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    protected void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            // Passing exactly the fixed step's length as the frame time is what keeps one step to
            // one frame.
            Runtime.Frame(Dt, default);
            Runtime.EndFrame();
        }
    }

    /// <summary>
    /// The size goes to the collider and the transform's scale is left alone, so positions and
    /// sizes in the tests are plain world units.
    /// </summary>
    protected static GameObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var go = new GameObject(scene, name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    protected static Rigidbody AddBody(GameObject go, bool kinematic = false, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    protected static Recorder Record(GameObject go) => go.AddComponent<Recorder>();

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Writes down every report its object receives, in order.</summary>
    protected sealed class Recorder : Behaviour
    {
        public List<string> Log { get; } = new();
        public List<Collision> Collisions { get; } = new();
        public Action<Collider>? OnEnter { get; set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            Log.Add("enter " + other.Name);
            // Called after the entry is logged, so a handler that switches objects off cannot lose
            // the report it reacts to.
            OnEnter?.Invoke(other);
        }

        protected internal override void OnTriggerStay(Collider other) => Log.Add("stay " + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Log.Add("collide " + collision.Collider.Name);
            Collisions.Add(collision);
        }

        /// <summary>The log with runs of identical entries folded into one ("stay x" ×12 becomes one "stay x").</summary>
        public List<string> Folded()
        {
            // Only neighbours are compared, so an entry that returns later is kept: enter, stay,
            // stay, enter folds to enter, stay, enter.
            var folded = new List<string>();
            foreach (var entry in Log)
                if (folded.Count == 0 || folded[^1] != entry) folded.Add(entry);
            return folded;
        }
    }
}
