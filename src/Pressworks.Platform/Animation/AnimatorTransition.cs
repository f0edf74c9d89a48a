namespace Pressworks.Platform.Animation;

/// <summary>
/// A move from one state to another when a bool parameter has a value. One that waits for the end
/// of the clip moves only when a pass of the clip completes, so a motion finishes before it stops.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string from, string to, string parameter, bool value, bool atEndOfClip)
    {
        From = from;
        To = to;
        Parameter = parameter;
        Value = value;
        AtEndOfClip = atEndOfClip;
    }

    public string From { get; }
    public string To { get; }
    public string Parameter { get; }
    public bool Value { get; }
    public bool AtEndOfClip { get; }
}
