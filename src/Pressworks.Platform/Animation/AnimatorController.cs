/*
 * Builds an animation state graph through chained Add calls. States and parameters must be added
 * before the transitions that name them. An Animator copies the parameters and resolves states and
 * transitions once, when it binds the controller, so finish building before then.
 */
namespace Pressworks.Platform.Animation;

/// <summary>
/// The authored part of an animator, shareable between animators: bool parameters with their
/// starting values, states (the first added is where an animator starts) and transitions.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    public AnimatorController AddParameter(string name, bool startValue = false)
    {
        // Adding a name again replaces its starting value instead of throwing.
        _parameters[name] = startValue;
        return this;
    }

    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f)
    {
        // Names must be unique because transitions and Animator.Play find a state by name through
        // IndexOf.
        if (IndexOf(name) >= 0) throw new ArgumentException($"The state '{name}' is there already.", nameof(name));
        _states.Add(new AnimatorState(name, clip, speed));
        return this;
    }

    public AnimatorController AddTransition(string from, string to, string parameter, bool value, bool atEndOfClip = false)
    {
        if (IndexOf(from) < 0) throw new ArgumentException($"No state '{from}'.", nameof(from));
        if (IndexOf(to) < 0) throw new ArgumentException($"No state '{to}'.", nameof(to));
        if (!_parameters.ContainsKey(parameter)) throw new ArgumentException($"No parameter '{parameter}'.", nameof(parameter));
        // Order matters: of several transitions whose conditions hold at the same check, Animator
        // takes the one added first.
        _transitions.Add(new AnimatorTransition(from, to, parameter, value, atEndOfClip));
        return this;
    }

    public int IndexOf(string state)
    {
        for (var i = 0; i < _states.Count; i++)
            if (_states[i].Name == state) return i;
        return -1;
    }
}
