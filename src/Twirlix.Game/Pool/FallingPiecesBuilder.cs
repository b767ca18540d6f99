using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Builds a shower of falling pieces into a scene.</summary>
internal static class FallingPiecesBuilder
{
    private static readonly Vector3 Parking = new(-9999f, -9999f, -9999f);

    /// <summary>
    /// The template piece (a child plane carrying the picture, turning as it falls when <paramref name="turning"/>),
    /// parked out of sight like its copies and inactive, then the pool of its copies named <paramref name="poolName"/>
    /// with the <see cref="FallingPieces"/> that drop them in <paramref name="view"/>. Depth, sizes and looks are the caller's.
    /// </summary>
    internal static FallingPieces Build(SceneBuilder b, string pieceName, string poolName, Camera view, bool turning)
    {
        var template = b.Create(pieceName);
        template.Transform.Position = Parking;
        var marker = template.AddComponent<SelfDisable>();
        var platform = template.AddComponent<Platform>();
        platform.stackPosition = Parking;
        var face = b.Create<MeshRenderer>("Texture", template.Transform);
        face.Mesh = Mesh.CreatePlane(1f, 1);
        if (turning) face.GameObject.AddComponent<RotateSelf>();
        platform.textureObject = face.GameObject;
        template.SetActive(false);

        var pool = b.Create<ObjectPooling>(poolName);
        pool.ObjectPrefab = marker;
        var pieces = pool.GameObject.AddComponent<FallingPieces>();
        pieces.pool = pool;
        pieces.view = view;
        return pieces;
    }
}
