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
        // The carton and its tape are drawn from the box itself: an object of its own for each mesh
        // was most of what each of hundreds of stacked boxes weighed.
        box.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, MeshOffset = Matrix4x4.CreateScale(size), Material = new Material(Palette.Cardboard) { Name = "Carton" } });
        box.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Cube,
            MeshOffset = Matrix4x4.CreateScale(size.X + 0.01f, 0.02f, 0.22f) * Matrix4x4.CreateTranslation(0, size.Y / 2, 0),
            Material = new Material(Palette.CardboardTape) { Name = "Tape" },
        });
        return box;
    });
}
