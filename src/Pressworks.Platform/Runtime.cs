using System.Diagnostics;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Pressworks.Platform.Timing;

namespace Pressworks.Platform;

/// <summary>
/// Everything a running game shares: clocks, input, the store, the log, sound, analytics and the
/// scenes. A host calls <see cref="Frame"/>, draws, then calls <see cref="EndFrame"/>.
/// A frame runs: input, interface presses, first-frame calls, fixed steps (per-step calls, physics,
/// trigger and collision reports), per-frame calls, routines, late calls, scene loading.
/// A frame that begins with the scene paused runs only the interface presses and the behaviours
/// that run while paused, and leaves the clocks where they stood.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>A long stall runs at most this many fixed steps in one frame; the rest are dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    public Runtime(Prefs prefs, GameLog log, IAudioBackend? audio = null, AnalyticsService? analytics = null)
    {
        Prefs = prefs;
        Log = log;
        Faults = new Faults(log);
        Audio = new AudioSystem(audio ?? new SilentAudioBackend(), log);
        Analytics = analytics ?? new AnalyticsService(null);
        Scenes = new SceneManager(this);
    }

    public GameTime Time { get; } = new();
    public InputSystem Input { get; } = new();
    public Application Application { get; } = new();
    public GameLog Log { get; }
    public Faults Faults { get; }
    public Prefs Prefs { get; }
    public AudioSystem Audio { get; }
    public AnalyticsService Analytics { get; }
    public SceneManager Scenes { get; }
    public FrameTimings Timings { get; } = new();

    /// <summary>
    /// The game's one source of chance (start distances, variants, sound variation). Seeded from
    /// the clock unless <see cref="SeedRandom"/> fixes it, so a seeded run replays exactly.
    /// </summary>
    public Random Random { get; private set; } = new();

    public void SeedRandom(int seed) => Random = new Random(seed);

    /// <summary>The wall clock, for what the game measures between runs; tests put a clock of their own here.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The folder the host keeps the game's files in; null when it keeps none (tests, tools).</summary>
    public string? SaveDirectory { get; set; }

    public void Frame(float realDelta, in InputFrame input)
    {
        var start = Stopwatch.GetTimestamp();
        Timings.PhysicsTicks = 0;
        var scene = Scenes.Current;
        var paused = scene is { Paused: true };
        if (paused) Time.Hold(realDelta);
        else Time.Advance(realDelta);
        Input.BeginFrame(input);
        if (paused)
        {
            scene!.Interface.ProcessPointer(Input);
            scene.RunStarts(pausedOnly: true);
            scene.RunUpdates(pausedOnly: true);
            scene.RunLateUpdates(pausedOnly: true);
        }
        else if (scene != null)
        {
            scene.Interface.ProcessPointer(Input);
            scene.RunStarts();
            RunFixedSteps(scene);
            scene.RunUpdates();
            scene.Routines.Tick();
            scene.RunLateUpdates();
        }
        Scenes.ProcessLoading();
        Audio.Update();
        Timings.FrameTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Runs the fixed steps that are due, at most <see cref="MaxFixedStepsPerFrame"/>. Time left
    /// over is dropped only when the frame is still behind after that many steps, and the dropped
    /// steps are counted, so a long stall neither snowballs nor goes unnoticed.
    /// </summary>
    private void RunFixedSteps(Core.Scene scene)
    {
        var dt = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.FixedAccumulator >= dt)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                var behind = (long)(Time.FixedAccumulator / dt);
                Timings.DroppedFixedSteps += behind;
                Time.FixedAccumulator -= behind * (double)dt;
                break;
            }
            scene.RunFixedStep(dt);
            Time.FixedAccumulator -= dt;
            steps++;
        }
    }

    /// <summary>Carries out deferred destruction and makes the frame's store writes permanent.</summary>
    public void EndFrame()
    {
        Scenes.Current?.FlushDestroyed();
        Prefs.Commit();
    }

    /// <summary>Runs the quit notifications and flushes the store.</summary>
    public void Quit()
    {
        Scenes.Current?.RunApplicationQuit();
        Prefs.Commit();
    }

    public void Dispose()
    {
        Scenes.Current?.Dispose();
        Audio.Dispose();
        Prefs.Dispose();
    }
}
