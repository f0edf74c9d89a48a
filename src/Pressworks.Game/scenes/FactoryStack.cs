using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>The loading pod that catches the boxes, the stack's first cell, the pool of boxes and the count of a tall pile.</summary>
internal static class FactoryStack
{
    public static StackingOnPod Build(Scene scene, Transform eye)
    {
        var boxes = SceneObjects.Empty(scene, "Boxes");
        var pool = boxes.AddComponent(new ObjectPool { Template = BoxTemplates.JuiceBox });

        var first = SceneObjects.Empty(scene, "FirstStack", position: FactoryLayout.Stack.FirstCell);

        const float top = FactoryLayout.Stack.PodTop, size = FactoryLayout.Stack.PodSize;
        var pod = SceneObjects.Empty(scene, "LoadingPod", position: FactoryLayout.Stack.Pod);
        pod.AddComponent(new BoxCollider { Center = new Vector3(0, top / 2, 0), Size = new Vector3(size, top, size) });
        SceneObjects.Mesh(scene, "Plate", MeshShape.Cube, Palette.LoadingPod, new Vector3(0, top / 2, 0), new Vector3(size, top, size), pod.Transform);
        SceneObjects.Mesh(scene, "Rim", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, top / 4, 0), new Vector3(size + 0.1f, top / 2, size + 0.1f), pod.Transform);
        var stack = pod.AddComponent(new StackingOnPod { firstStackTF = first.Transform, boxPool = pool });

        // The count of a pile taller than is shown, over the middle of its front rows.
        var cell = FactoryLayout.Stack.FirstCell;
        var badge = SceneObjects.Empty(scene, "StackBadge", position: new Vector3(cell.X - 2 * StackingOnPod.xOffset, 3.6f, cell.Z - 0.5f))
            .AddComponent(new TextMesh { FontSize = 24, Color = Palette.HudText, Enabled = false });
        pod.AddComponent(new StackSightline { pod = stack, eye = eye, badge = badge });
        return stack;
    }
}
