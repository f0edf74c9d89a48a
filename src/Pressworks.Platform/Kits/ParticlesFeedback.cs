using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>Fires a particle-burst object: moves it to the play position and restarts it by switching it off and on.</summary>
public sealed class ParticlesFeedback : FeedbackStep
{
    public GameObject? Target { get; set; }

    /// <summary>When false the burst stays where it is placed in the scene.</summary>
    public bool AtPlayPosition { get; set; } = true;

    public Vector3 Offset { get; set; }

    protected internal override void Begin()
    {
        if (Target == null) return;
        if (AtPlayPosition) Target.Transform.Position = Player.PlayPosition + Offset;
        Target.SetActive(false);
        Target.SetActive(true);
    }
}
