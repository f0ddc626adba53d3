using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A way the mesh itself does not have, such as a ladder or a drop off a ledge: from a point near the
/// mesh to another, one way or both. It joins the polygons nearest its ends each time tiles change.
/// </summary>
public readonly record struct NavOffMeshLink(int Id, Vector3 Start, Vector3 End, bool Bidirectional, int Area);
