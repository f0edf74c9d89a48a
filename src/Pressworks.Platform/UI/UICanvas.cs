using Pressworks.Platform.Core;

namespace Pressworks.Platform.UI;

/// <summary>Marks the root of an interface tree; canvases draw over the 3D scene in ascending <see cref="SortOrder"/>.</summary>
public sealed class UICanvas : Component
{
    public int SortOrder { get; set; }

    internal override void OnAttached()
    {
        GameObject.IsInterfaceRoot = true;
        Scene.Interface.Register(this);
    }

    internal override void OnDestroyed() => Scene.Interface.Unregister(this);
}
