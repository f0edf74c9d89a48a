using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Templates;

/// <summary>The juice box: a cardboard carton with a tape band, a free body tagged "Box".</summary>
internal static class BoxTemplates
{
    public static readonly Prefab JuiceBox = new("JuiceBox", (scene, parent) =>
    {
        var size = FactoryLayout.Stack.BoxSize;
        var box = new GameObject(scene, "JuiceBox", parent) { Tag = "Box" };
        box.AddComponent(new BoxCollider { Size = size });
        box.AddComponent(new Rigidbody { Mass = 1f });
        // The stack hides the boxes it keeps out of sight through this.
        box.AddComponent<VisualOffset>();
        box.AddComponent(new ShadowCaster { Size = new Vector2(size.X, size.Z) * 1.2f, Ground = FactoryLayout.Stack.PodTop, PivotHeight = size.Y / 2, Opacity = 0.4f });
        var t = box.Transform;
        SceneObjects.Mesh(scene, "Carton", MeshShape.Cube, Palette.Cardboard, Vector3.Zero, size, t);
        SceneObjects.Mesh(scene, "Tape", MeshShape.Cube, Palette.CardboardTape, new Vector3(0, size.Y / 2, 0), new Vector3(size.X + 0.01f, 0.02f, 0.22f), t);
        return box;
    });
}
