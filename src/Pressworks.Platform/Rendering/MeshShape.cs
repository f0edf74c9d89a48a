namespace Pressworks.Platform.Rendering;

/// <summary>
/// The built-in meshes, each one unit across and centred on the origin (a cylinder or cone runs
/// from y = -0.5 to 0.5; a plane lies in the xz plane).
/// </summary>
public enum MeshShape
{
    Cube,
    Cylinder,
    Sphere,
    Capsule,
    Plane,
    Cone,
}
