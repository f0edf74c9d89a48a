/*
 * Builds the place where finished boxes pile up and returns its stacking component, which the
 * road's loading gate needs. The pool and the first cell are made before the pod because that
 * component takes both when it is created.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>The loading pod that catches the boxes, the stack's first cell, and the pool of boxes.</summary>
internal static class FactoryStack
{
    public static StackingOnPod Build(Scene scene)
    {
        var boxes = SceneObjects.Empty(scene, "Boxes");
        var pool = boxes.AddComponent(new ObjectPool { Template = BoxTemplates.JuiceBox });

        // The cell isn't a child of the pod, so moving the pod alone would leave the stack's start
        // behind.
        var first = SceneObjects.Empty(scene, "FirstStack", position: FactoryLayout.Stack.FirstCell);

        const float top = FactoryLayout.Stack.PodTop, size = FactoryLayout.Stack.PodSize;
        var pod = SceneObjects.Empty(scene, "LoadingPod", position: FactoryLayout.Stack.Pod);
        pod.AddComponent(new BoxCollider { Center = new Vector3(0, top / 2, 0), Size = new Vector3(size, top, size) });
        SceneObjects.Mesh(scene, "Plate", MeshShape.Cube, Palette.LoadingPod, new Vector3(0, top / 2, 0), new Vector3(size, top, size), pod.Transform);
        // The rim is half as high as the plate and 0.1 wider, so it shows as a lip of 0.05 on each
        // side around the lower half.
        SceneObjects.Mesh(scene, "Rim", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, top / 4, 0), new Vector3(size + 0.1f, top / 2, size + 0.1f), pod.Transform);
        return pod.AddComponent(new StackingOnPod { firstStackTF = first.Transform, boxPool = pool });
    }
}
