using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// One renderer to draw in a camera pass: its mesh and material, its world matrix (row vectors, v * M), its
/// distance in front of the camera and its place in creation order.
/// </summary>
public readonly record struct SceneDrawItem(MeshRenderer Renderer, Mesh Mesh, Material? Material, Matrix4x4 World, float Distance, int Order);
