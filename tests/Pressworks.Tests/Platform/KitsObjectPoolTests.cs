/*
 * Tests a pool that keeps copies of a prefab under its own object and hands out inactive ones.
 * MakePool builds a scene holding one pool, runs a frame and returns the runtime with the scene
 * and the pool; the calling test owns the runtime and disposes it. The tests then take copies and
 * switch them on and off, because a copy's active flag is what marks it as taken or free.
 */
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

public sealed class KitsObjectPoolTests
{
    private sealed class Cup : Behaviour
    {
        public int Woken;
        public int Enables;

        protected internal override void Awake() => Woken++;

        protected internal override void OnEnable() => Enables++;
    }

    private static readonly Prefab CupPrefab = new("Cup", (s, parent) =>
    {
        var go = new GameObject(s, "Cup", parent);
        go.AddComponent<Cup>();
        return go;
    });

    private static (Runtime, Scene, ObjectPool) MakePool(int initialSize)
    {
        var runtime = new Runtime(Prefs.InMemory(), new GameLog());
        runtime.Scenes.Register(new SceneDefinition("t", s =>
        {
            var pool = new GameObject(s, "Cups").AddComponent<ObjectPool>();
            pool.Template = CupPrefab;
            pool.InitialSize = initialSize;
        }));
        var scene = runtime.Scenes.LoadScene(0);
        // The pool is handed over only after a whole frame, so both the callbacks run by the load
        // and those held back until the first frame are done.
        runtime.Frame(1f / 60f, default);
        runtime.EndFrame();
        return (runtime, scene, scene.FindFirst<ObjectPool>()!);
    }

    [Fact]
    public void Prefilled_copies_wait_inactive_under_the_pool()
    {
        var (runtime, scene, pool) = MakePool(3);
        using var _ = runtime;

        Assert.Equal(3, pool.Count);
        for (var i = 0; i < 3; i++)
        {
            var cup = pool[i];
            Assert.False(cup.ActiveSelf);
            Assert.Same(pool.Transform, cup.Transform.Parent);
            // Copies wake when first taken, not when made.
            Assert.Equal(0, cup.GetComponent<Cup>()!.Woken);
        }

        // A copy is handed out still inactive. Switching it on runs Awake and OnEnable inside the
        // call, hence (1, 1) with no frame in between.
        var taken = pool.GetPooledObject();
        taken.SetActive(true);
        Assert.Equal((1, 1), (taken.GetComponent<Cup>()!.Woken, taken.GetComponent<Cup>()!.Enables));
    }

    [Fact]
    public void Hands_out_the_same_free_object_until_it_is_taken_then_reuses_and_grows()
    {
        var (runtime, _, pool) = MakePool(2);
        using var __ = runtime;

        var a = pool.GetPooledObject();
        // Asking reserves nothing: until the caller activates the object, the next request gets it
        // again.
        Assert.Same(a, pool.GetPooledObject());
        a.SetActive(true);

        var b = pool.GetPooledObject();
        Assert.NotSame(a, b);
        b.SetActive(true);

        // None free: the pool grows by one, and the new copy is handed out until taken.
        var c = pool.GetPooledObject();
        Assert.Equal(3, pool.Count);
        Assert.False(c.ActiveSelf);
        Assert.Same(c, pool.GetPooledObject());
        Assert.Equal(3, pool.Count);
        c.SetActive(true);

        // Deactivating returns a copy to the pool.
        a.SetActive(false);
        Assert.Same(a, pool.GetPooledObject());
        Assert.Equal(3, pool.Count);
    }

    [Fact]
    public void Destroyed_copies_are_dropped_and_taking_a_free_one_allocates_nothing()
    {
        var (runtime, scene, pool) = MakePool(3);
        using var _ = runtime;

        var first = pool.GetPooledObject();
        // Destruction takes effect in EndFrame, so the request comes after it. Two free copies
        // remain, so the count falls from 3 to 2 and nothing new is made.
        scene.Destroy(first);
        runtime.EndFrame();
        var next = pool.GetPooledObject();
        Assert.NotSame(first, next);
        Assert.Equal(2, pool.Count);

        // The counter covers this thread only, so tests on other threads can't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            var obj = pool.GetPooledObject();
            obj.SetActive(true);
            obj.SetActive(false);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Pool_without_template_cannot_grow()
    {
        // With a size of 0 there is no free copy to fall back on, so the request has to grow the
        // pool and needs the template.
        var (runtime, _, pool) = MakePool(0);
        using var owned = runtime;
        pool.Template = null;
        Assert.Throws<InvalidOperationException>(() => pool.GetPooledObject());
    }
}
