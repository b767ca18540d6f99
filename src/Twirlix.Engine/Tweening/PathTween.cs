using System.Numerics;

namespace Twirlix.Engine;

/// <summary>
/// Moves an object along straight segments through the points of a path at constant speed (before easing);
/// optionally first from where it stands onto the path's start, and optionally turned to face along the way.
/// </summary>
internal sealed class PathTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3[] givenPath;
    private readonly bool moveToPath, orientToPath;
    private Vector3[] points = Array.Empty<Vector3>();
    private float[] distances = Array.Empty<float>();   // distance along the path to each point

    private PathTween(Transform transform, Vector3[] path, float seconds, Ease ease, bool moveToPath, bool orientToPath)
        : base(seconds, ease)
    {
        this.transform = transform;
        givenPath = path;
        this.moveToPath = moveToPath;
        this.orientToPath = orientToPath;
        target = transform;
    }

    internal static Tween? Create(PathMoveRequest request)
    {
        var path = request.Get<Vector3[]?>("path", null);
        if (path == null || path.Length == 0) return null;
        var tween = new PathTween(request.Target.Transform, (Vector3[])path.Clone(), request.Get("time", 1f),
            request.Get("easeType", Easing.Default), request.Get("movetopath", true), request.Get("orienttopath", false));
        tween.delay = MathF.Max(0f, request.Get("delay", 0f));
        var handler = request.Get<string?>("oncomplete", null);
        if (!string.IsNullOrEmpty(handler))
        {
            var receiver = request.Get("oncompletetarget", request.Target);
            tween.onComplete = () => Send(receiver, handler);
        }
        return tween;
    }

    private static void Send(GameObject receiver, string message)
    {
        if (SceneObject.IsNone(receiver)) return;
        foreach (var r in receiver.GetComponents<IMessageReceiver>()) r.OnMessage(message);
    }

    // Where the object stands is read when the move begins, after its delay.
    private protected override void OnStart()
    {
        points = moveToPath ? [transform.Position, .. givenPath] : givenPath;
        distances = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
            distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    private protected override void Render(int cycle, float eased)
    {
        int last = points.Length - 1;
        if (eased == 1f || last == 0 || distances[last] <= 0f) { Place(points[last], last); return; }
        float along = eased * distances[last];
        // Overshooting eases run on past the ends along the first or last segment.
        int seg = 1;
        while (seg < last && along > distances[seg]) seg++;
        float length = distances[seg] - distances[seg - 1];
        float f = length > 0f ? (along - distances[seg - 1]) / length : 1f;
        Place(Vector3.Lerp(points[seg - 1], points[seg], f), seg);
    }

    private void Place(Vector3 position, int segment)
    {
        transform.Position = position;
        if (!orientToPath || segment == 0) return;
        var dir = points[segment] - points[segment - 1];
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        // Left-handed, y up: yaw turns +z towards +x, a positive pitch tips +z downwards.
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * 180f / MathF.PI;
        transform.Rotation = EulerAngles.ToQuaternion(new Vector3(pitch, yaw, 0f));
    }
}
