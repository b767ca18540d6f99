/*
 * Awake looks up the camera on the same object and Start measures its view to size the planes,
 * with no later update here if the view changes.
 */
using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Stretches the two background planes (authored 10 × 10 world units) to cover the camera's view.</summary>
public class GameCamera : Behaviour
{
    public GameObject? planeBg;
    public GameObject? planeTextureBg;
    private Camera? mCamera;

    protected override void Awake() => mCamera = GetComponent<Camera>();

    protected override void Start()
    {
        // With no camera there is nothing to measure, so both planes keep their authored scale.
        if (IsNone(mCamera)) return;
        GameHelper.GetWorldCamera2DWH(mCamera, true, out float width, out float height);
        Log.Info($"camera {mCamera!.GameObject.Name}: width={width}  height={height}");
        // The planes' 10-unit sides lie along local x and z, so view height goes into z: a 20 by
        // 12 view gives (2, 1, 1.2).
        var scale = new Vector3(width / 10f, 1f, height / 10f);
        if (!IsNone(planeBg)) planeBg!.Transform.LocalScale = scale;
        if (!IsNone(planeTextureBg)) planeTextureBg!.Transform.LocalScale = scale;
    }
}
