using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The ten knives of the knife gear: a cleaver lying across the belt, edge down, its handle towards
/// the viewer. From a dull steel blade on a plain wooden handle to a gem-set crystal blade on gold,
/// each is longer, brighter and richer than the one before.
/// </summary>
internal static class KnifeLooks
{
    private sealed record Look(Color Blade, Color Edge, Color Handle, Color Bolster, int Rivets, int Gems, Color Gem, bool Glow);

    private static readonly Color Steel = Color.Hex("#5D6570");
    private static readonly Color Gold = Color.Hex("#FFC93C");
    private static readonly Color Silver = Color.Hex("#D9DEE5");

    private static readonly Look[] Knives =
    {
        new(Color.Hex("#B9C1CA"), Color.Hex("#DCE1E7"), Color.Hex("#8A6236"), Steel, 0, 0, Steel, false),
        new(Color.Hex("#C3CAD2"), Color.Hex("#E6EAEF"), Color.Hex("#7A4B2A"), Steel, 2, 0, Steel, false),
        new(Color.Hex("#CFD5DC"), Color.Hex("#F2F5F8"), Color.Hex("#4A2E1A"), Silver, 3, 0, Steel, false),
        new(Color.Hex("#B87333"), Color.Hex("#E6A866"), Color.Hex("#2B2B2B"), Color.Hex("#B87333"), 3, 0, Steel, false),
        new(Silver, Color.White, Color.Hex("#B81D33"), Silver, 3, 0, Steel, false),
        new(Color.Hex("#4F74A8"), Color.Hex("#D6E4F5"), Color.Hex("#1F2633"), Gold, 3, 1, Color.Hex("#5FE0A0"), false),
        new(Color.Hex("#E5B53A"), Color.Hex("#FFE9A8"), Color.Hex("#3B6FB6"), Gold, 3, 1, Color.Hex("#E8403A"), false),
        new(Color.Hex("#F2C744"), Color.Hex("#FFF3C4"), Color.Hex("#1F2633"), Gold, 4, 2, Color.Hex("#E8403A"), false),
        new(Color.Hex("#8FE3F0"), Color.White, Gold, Gold, 4, 2, Color.Hex("#B85CFF"), true),
        new(Color.Hex("#C9F7FF"), Color.White, Gold, Color.Hex("#FF4FA3"), 5, 3, Color.Hex("#FF4FA3"), true),
    };

    public static int Count => Knives.Length;

    /// <summary>Knife <paramref name="index"/> (1 to <see cref="Count"/>), its blade over the blade's volume (height by span, centred).</summary>
    public static GameObject Build(Scene scene, int index, Transform parent, float height, float span)
    {
        var look = Knives[index - 1];
        var knife = SceneObjects.Empty(scene, "Knife" + index, parent);
        var t = knife.Transform;
        // Deeper and longer as they get better, always within the blade's volume.
        var grow = (index - 1) / (float)(Knives.Length - 1);
        var h = height * (0.7f + 0.3f * grow);
        var s = span * (0.8f + 0.2f * grow);
        var top = height / 2;
        var front = span / 2;
        SceneObjects.Mesh(scene, "Blade", MeshShape.Cube, look.Blade, new Vector3(0, top - h / 2, front - s / 2), new Vector3(0.1f + 0.04f * grow, h, s), t);
        SceneObjects.Mesh(scene, "Edge", MeshShape.Cube, look.Edge, new Vector3(0, top - h + 0.035f, front - s / 2), new Vector3(0.12f + 0.04f * grow, 0.07f, s), t);
        // The spine's top is what shows from above: broad, in the blade's colour, with the gems on it,
        // over a dark band that sets it off against the belt and the beam.
        SceneObjects.Mesh(scene, "SpineBand", MeshShape.Cube, Steel, new Vector3(0, top - 0.075f, front - s / 2), new Vector3(0.34f, 0.03f, s + 0.04f), t);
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
