namespace Craneway.Engine.Rendering;

/// <summary>
/// The built-in meshes, each of unit size and centred on its origin: box 1×1×1, sphere of diameter 1,
/// cylinder and cone of diameter 1 and height 1 (cone tip up), capsule of diameter 1 and height 2, plane 1×1 facing up.
/// </summary>
public enum MeshShape { Box, Sphere, Cylinder, Capsule, Cone, Plane }
