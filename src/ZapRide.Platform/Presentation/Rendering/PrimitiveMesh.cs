namespace ZapRide.Platform.Presentation.Rendering;

/// <summary>
/// The shapes a mesh renderer draws, each filling the unit box from −0.5 to 0.5 on every axis before its
/// size and transform apply: cylinders, capsules and cones stand along y (a cone's tip up), the plane lies
/// in x–z facing +y.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
