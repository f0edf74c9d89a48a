using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Templates;

/// <summary>
/// How the knives of the knife gear are built: a cleaver lying across the belt, edge down, its
/// handle towards the viewer, each longer than the one before.
/// </summary>
internal static class KnifeLooks
{
    /// <summary>Knife <paramref name="index"/> (1 to the knives' count), its blade over the blade's volume (height by span, centred).</summary>
    public static GameObject Build(Scene scene, IReadOnlyList<KnifeLook> knives, int index, Transform parent, float height, float span)
    {
        var look = knives[index - 1];
        var knife = SceneObjects.Empty(scene, "Knife" + index, parent);
        var t = knife.Transform;
        // Deeper and longer as they get better, always within the blade's volume.
        var grow = (index - 1) / (float)Math.Max(1, knives.Count - 1);
        var h = height * (0.7f + 0.3f * grow);
        var s = span * (0.8f + 0.2f * grow);
        var top = height / 2;
        var front = span / 2;
        SceneObjects.Mesh(scene, "Blade", MeshShape.Cube, look.Blade, new Vector3(0, top - h / 2, front - s / 2), new Vector3(0.1f + 0.04f * grow, h, s), t);
        SceneObjects.Mesh(scene, "Edge", MeshShape.Cube, look.Edge, new Vector3(0, top - h + 0.035f, front - s / 2), new Vector3(0.12f + 0.04f * grow, 0.07f, s), t);
        // The spine's top is what shows from above: broad, in the blade's colour, with the gems on it,
        // over a dark band that sets it off against the belt and the beam.
        SceneObjects.Mesh(scene, "SpineBand", MeshShape.Cube, Knives.Steel, new Vector3(0, top - 0.075f, front - s / 2), new Vector3(0.34f, 0.03f, s + 0.04f), t);
        SceneObjects.Mesh(scene, "Spine", MeshShape.Cube, look.Blade, new Vector3(0, top - 0.035f, front - s / 2), new Vector3(0.28f, 0.07f, s), t);
        SceneObjects.Mesh(scene, "Bolster", MeshShape.Cube, look.Bolster, new Vector3(0, top - 0.07f, front + 0.03f), new Vector3(0.16f, 0.16f, 0.07f), t);
        const float handle = 0.36f;
        var grip = SceneObjects.Mesh(scene, "Handle", MeshShape.Capsule, look.Handle, new Vector3(0, top - 0.07f, front + 0.065f + handle / 2), new Vector3(0.3f, handle, 0.3f), t);
        grip.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        for (var r = 0; r < look.Rivets; r++)
        {
            var z = front + 0.1f + r * (handle - 0.1f) / Math.Max(1, look.Rivets - 1);
            SceneObjects.Mesh(scene, "Rivet", MeshShape.Cylinder, look.Bolster, new Vector3(0, top + 0.005f, z), new Vector3(0.05f, 0.02f, 0.05f), t);
        }
        for (var g = 0; g < look.Gems; g++)
            SceneObjects.Mesh(scene, "Gem", MeshShape.Sphere, look.Gem, new Vector3(0, top + 0.01f, front - 0.1f - g * 0.14f), new Vector3(0.1f, 0.07f, 0.1f), t);
        if (look.Glow)
            SceneObjects.Empty(scene, "Glow", t, new Vector3(0, top, front - s / 2)).AddComponent(new SpriteRenderer { Sprite = Icons.Star, Size = 0.45f, Color = new Color(255, 255, 255, 160) });
        return knife;
    }
}
