using System.Numerics;

namespace Pressworks.Platform.Diagnostics;

/// <summary>
/// Named points of a scene that a script can aim at (<c>NAME:INDEX</c>), resolved when used,
/// since the things they name move and come and go.
/// </summary>
public interface IScriptPoints
{
    /// <summary>The screen point, in reference pixels, of point <paramref name="index"/> of the kind
    /// <paramref name="name"/>; false when this source does not have it (now).</summary>
    bool TryGetScreenPoint(string name, int index, out Vector2 point);
}
