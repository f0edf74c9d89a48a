using Pressworks.Platform.Core;

namespace Pressworks.Platform.Animation;

/// <summary>
/// Plays the clips of its controller on the objects under it, one state at a time: each frame it
/// moves to the next state when a transition's bool parameter has its value, advances the clip by
/// the frame time times <see cref="Speed"/> and poses the objects its tracks name. A disabled
/// animator, or one at speed 0, holds its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    private HashSet<string>? _reportedUnknown;
    private Transform?[][] _targets = Array.Empty<Transform?[]>();
    private int[][] _transitionsFrom = Array.Empty<int[]>();
    private AnimatorController? _bound;
    private int _state = -1;
    private float _time;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed: 1 plays the clips as authored, 0 holds them.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing now, or null before the animator has a controller.</summary>
    public string? CurrentState => Bind() && _state >= 0 ? _bound!.States[_state].Name : null;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>How many passes of the current state's clip are done (a looping clip's count runs on).</summary>
    public int CompletedPasses { get; private set; }

    public void SetBool(string name, bool value)
    {
        if (!Bind()) return;
        if (_parameters.ContainsKey(name))
        {
            _parameters[name] = value;
            return;
        }
        _reportedUnknown ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedUnknown.Add(name))
            Runtime.Log.Warning($"{GameObject.Name}: the animator has no parameter '{name}'; setting it does nothing.");
    }

    public bool GetBool(string name) => Bind() && _parameters.TryGetValue(name, out var v) && v;

    /// <summary>Jumps to a state at a time into its clip and poses at once.</summary>
    public void Play(string state, float time = 0f)
    {
        if (!Bind()) return;
        var index = _bound!.IndexOf(state);
        if (index < 0) throw new ArgumentException($"No state '{state}'.", nameof(state));
        Enter(index, time);
        Sample();
    }

    protected internal override void Awake()
    {
        if (Bind()) Sample();
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the animation on by <paramref name="deltaTime"/> seconds of the caller's clock, before the playback speed.</summary>
    public void Advance(float deltaTime)
    {
        if (!Bind() || _state < 0) return;
        var moved = Transition(atEndOfClip: false);
        var state = _bound!.States[_state];
        var length = state.Clip.Length;
        var step = deltaTime * Speed * state.Speed;
        if (step > 0f || moved)
        {
            var t = _time + MathF.Max(0f, step);
            if (t >= length && length >= 0f && step > 0f)
            {
                CompletedPasses++;
                var over = length > 0f ? t - length : 0f;
                if (Transition(atEndOfClip: true)) t = MathF.Min(over, _bound.States[_state].Clip.Length);
                else if (state.Clip.Loop) t = length > 0f ? over % length : 0f;
                else t = length;
            }
            _time = t;
        }
        Sample();
    }

    private bool Transition(bool atEndOfClip)
    {
        var list = _transitionsFrom[_state];
        var transitions = _bound!.Transitions;
        for (var i = 0; i < list.Length; i++)
        {
            var tr = transitions[list[i]];
            if (tr.AtEndOfClip != atEndOfClip) continue;
            if (!_parameters.TryGetValue(tr.Parameter, out var v) || v != tr.Value) continue;
            Enter(_bound.IndexOf(tr.To), 0f);
            return true;
        }
        return false;
    }

    private void Enter(int state, float time)
    {
        _state = state;
        _time = MathF.Max(0f, time);
        CompletedPasses = 0;
    }

    private void Sample()
    {
        if (_state < 0) return;
        var clip = _bound!.States[_state].Clip;
        var targets = _targets[_state];
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = targets[i];
            if (target == null) continue;
            var track = tracks[i];
            var value = track.Evaluate(_time);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = value; break;
                case AnimatedProperty.LocalEulerAngles: target.LocalRotation = EulerMath.FromEuler(value); break;
                case AnimatedProperty.LocalScale: target.LocalScale = value; break;
            }
        }
    }

    /// <summary>Resolves the controller's tracks to objects under this one, once per controller.</summary>
    private bool Bind()
    {
        var controller = Controller;
        if (controller == null) return false;
        if (ReferenceEquals(controller, _bound)) return true;
        _bound = controller;
        _parameters.Clear();
        foreach (var (name, value) in controller.Parameters) _parameters[name] = value;
        var states = controller.States;
        _targets = new Transform?[states.Count][];
        _transitionsFrom = new int[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Clip.Tracks;
            var targets = new Transform?[tracks.Count];
            for (var i = 0; i < tracks.Count; i++)
            {
                targets[i] = Find(tracks[i].Path);
                if (targets[i] == null)
                    Runtime.Log.Warning($"{GameObject.Name}: the animation '{states[s].Clip.Name}' drives '{tracks[i].Path}', which is not under it; that track is skipped.");
            }
            _targets[s] = targets;
            var from = new List<int>();
            for (var t = 0; t < controller.Transitions.Count; t++)
                if (controller.Transitions[t].From == states[s].Name) from.Add(t);
            _transitionsFrom[s] = from.ToArray();
        }
        Enter(states.Count > 0 ? 0 : -1, 0f);
        return true;
    }

    private Transform? Find(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.Name != name) continue;
                next = t.GetChild(i);
                break;
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }
}
