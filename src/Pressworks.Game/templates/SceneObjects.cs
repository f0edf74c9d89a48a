/*
 * Builds scene objects in layers, so that templates need not repeat the setup. Empty makes the
 * bare object; Mesh adds a drawn shape to it and Element an interface rectangle. Panel, Icon and
 * Label each start from Element and add one component, which they return in place of the object,
 * so callers reach the object through it.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Templates;

/// <summary>Small authoring helpers shared by the scene builders and templates.</summary>
internal static class SceneObjects
{
    public static GameObject Empty(Scene scene, string name, Transform? parent = null, Vector3? position = null)
    {
        var go = new GameObject(scene, name, parent);
        // Without a position the new object keeps its default one. The position is local, so the
        // parent's scale applies to it: a leaf at x 0.18 under a fruit scaled 0.46 sits about
        // 0.083 from its centre.
        if (position.HasValue) go.Transform.LocalPosition = position.Value;
        return go;
    }

    /// <summary>An object drawn as a built-in mesh, placed by local position and scale.</summary>
    public static GameObject Mesh(Scene scene, string name, MeshShape shape, Color color, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var go = Empty(scene, name, parent, position);
        // Children added later inherit this scale, so their sizes are fractions of this mesh.
        go.Transform.LocalScale = scale;
        // Each call makes its own material, so recolouring one object leaves the others alone.
        go.AddComponent(new MeshRenderer { Shape = shape, Material = new Material(color) { Name = name } });
        return go;
    }

    /// <summary>An interface element with a rectangle.</summary>
    public static UIRect Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // No position is passed here because Place sets it together with the anchor and size.
        var go = Empty(scene, name, parent);
        return go.AddComponent<UIRect>().Place(anchor, position, size, pivot);
    }

    public static UIImage Panel(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 10f)
    {
        var rect = Element(scene, name, parent, anchor, position, size);
        return rect.GameObject.AddComponent(new UIImage { Color = color, CornerRadius = radius });
    }

    public static UIImage Icon(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite)
    {
        var rect = Element(scene, name, parent, anchor, position, size);
        return rect.GameObject.AddComponent(new UIImage { Sprite = sprite });
    }

    public static UIText Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var rect = Element(scene, name, parent, anchor, position, size);
        return rect.GameObject.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = color, Alignment = alignment, Shadow = true });
    }
}
