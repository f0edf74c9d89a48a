using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.Kits;

/// <summary>
/// Shows <see cref="Text"/> on a label at the play position that rises by <see cref="Rise"/> and
/// fades out over the step's duration. Labels are copies of <see cref="Template"/>, whose object
/// tree carries an <see cref="IFloatingTextTarget"/>; a label lives on after a restart of the
/// sequence, and a finished one is reused.
/// </summary>
public sealed class FloatingTextFeedback : FeedbackStep
{
    private readonly List<FloatingLabel> _labels = new();

    public Prefab? Template { get; set; }

    /// <summary>Where labels live; the top of the scene when not set.</summary>
    public Transform? Parent { get; set; }

    private readonly LabelText _text = new();

    private static readonly string Room = new(' ', LabelText.FirstRoom);

    public string Text { get => _text.ToString(); set => _text.Set(value); }

    /// <summary>Sets <see cref="Text"/> from characters, kept in a buffer the step reuses.</summary>
    public void SetText(ReadOnlySpan<char> text) => _text.Set(text);
    public Vector3 Offset { get; set; }
    public float Rise { get; set; } = 1f;

    /// <summary>
    /// At most this many labels of this step on screen (0: no limit): a new one takes the place of the
    /// oldest, so a source that pays faster than its labels rise shows one label, not a pile.
    /// </summary>
    public int MaxLive { get; set; }

    /// <summary>Labels on screen now.</summary>
    public int LiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _labels.Count; i++)
                if (_labels[i].Live) n++;
            return n;
        }
    }

    protected internal override void Begin()
    {
        if (Template == null) return;
        if (MaxLive > 0 && LiveCount >= MaxLive) RetireOldest();
        var label = FreeLabel();
        label.Live = true;
        label.Age = 0f;
        label.Life = MathF.Max(0f, Duration);
        label.Origin = Player.PlayPosition + Offset;
        label.SpawnFrame = Player.Scene.Runtime.Time.FrameCount;
        label.Object.Transform.Position = label.Origin;
        label.Target.SetText(_text.Chars);
        label.Target.SetAlpha(1f);
        label.Object.SetActive(true);
    }

    protected internal override void Advance(float deltaTime)
    {
        var frame = Player.Scene.Runtime.Time.FrameCount;
        for (var i = _labels.Count - 1; i >= 0; i--)
        {
            var label = _labels[i];
            if (label.Object.IsDestroyed)
            {
                _labels.RemoveAt(i);
                continue;
            }
            if (!label.Live || label.SpawnFrame == frame) continue;
            label.Age += deltaTime;
            var p = label.Life > 0f ? MathF.Min(1f, label.Age / label.Life) : 1f;
            label.Object.Transform.Position = label.Origin + Vector3.UnitY * (Rise * p);
            // Stays readable for most of its rise, then fades quickly.
            label.Target.SetAlpha(1f - p * p);
            if (p >= 1f) Retire(label);
        }
    }

    protected internal override void Clear()
    {
        for (var i = 0; i < _labels.Count; i++)
            if (_labels[i].Live && !_labels[i].Object.IsDestroyed) Retire(_labels[i]);
    }

    private void RetireOldest()
    {
        FloatingLabel? oldest = null;
        for (var i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            if (label.Live && !label.Object.IsDestroyed && (oldest == null || label.Age > oldest.Age)) oldest = label;
        }
        if (oldest != null) Retire(oldest);
    }

    private static void Retire(FloatingLabel label)
    {
        label.Live = false;
        label.Object.SetActive(false);
    }

    /// <summary>
    /// Makes labels ahead and puts them away, up to <paramref name="count"/> in all, so that as many
    /// plays overlapping find theirs made and copy no template while they run.
    /// </summary>
    public void MakeLabels(int count)
    {
        if (Template == null) return;
        while (_labels.Count < count)
        {
            var label = NewLabel();
            // A label makes the room for its text at its first one: made now, for a text of a usual length.
            label.Target.SetText(Room);
            label.Target.SetText([]);
            Retire(label);
        }
    }

    private FloatingLabel FreeLabel()
    {
        for (var i = 0; i < _labels.Count; i++)
            if (!_labels[i].Live && !_labels[i].Object.IsDestroyed) return _labels[i];
        return NewLabel();
    }

    private FloatingLabel NewLabel()
    {
        var obj = Player.Scene.Instantiate(Template!, Parent);
        var target = obj.GetComponentInChildren<IFloatingTextTarget>(true)
            ?? throw new InvalidOperationException($"The floating text template '{Template!.Name}' has no text target.");
        var label = new FloatingLabel(obj, target);
        _labels.Add(label);
        return label;
    }
}
