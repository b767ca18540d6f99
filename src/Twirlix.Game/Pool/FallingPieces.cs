using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A shower of pooled platform pieces: <see cref="Drop"/> takes pieces from <see cref="pool"/>, places them in a
/// row across the top of <see cref="view"/> (just above its edge) wearing one of <see cref="materials"/> each,
/// and lets them fall; each goes back to the pool once it has left the bottom of the view. The view is a camera
/// looking along +z with y up, so the pieces' fall under gravity runs down the screen.
/// </summary>
public sealed class FallingPieces : Behaviour
{
    /// <summary>Where the pieces come from; its template carries a <see cref="Platform"/>.</summary>
    public ObjectPooling? pool;
    /// <summary>The camera the pieces fall across.</summary>
    public Camera? view;
    /// <summary>The looks the pieces wear, chosen at random (shared materials).</summary>
    public Material?[]? materials;
    /// <summary>Distance in front of the camera the pieces fall at, in world units.</summary>
    public float depth = 10f;
    /// <summary>Smallest and largest side of a (square) piece, in world units.</summary>
    public Vector2 sizeRange = new(1f, 2f);
    /// <summary>
    /// Slowest and fastest turn, in degrees per second, either way, given to a piece whose picture carries a
    /// <see cref="RotateSelf"/>; zero leaves the authored speed.
    /// </summary>
    public Vector2 spinRange;

    private (SelfDisable marker, Platform platform, float half)[] falling = Array.Empty<(SelfDisable, Platform, float)>();
    private int fallingCount;

    /// <summary>Pieces falling now.</summary>
    public int FallingCount => fallingCount;

    /// <summary>The falling piece at <paramref name="index"/> (0 to <see cref="FallingCount"/> − 1), in no set order.</summary>
    public Platform FallingAt(int index) =>
        (uint)index < (uint)fallingCount ? falling[index].platform : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Sends every falling piece back to the pool at once (the shower is cut short).</summary>
    public void ReturnAll()
    {
        for (int i = 0; i < fallingCount; i++) Return(falling[i].marker, falling[i].platform);
        Array.Clear(falling, 0, fallingCount);
        fallingCount = 0;
    }

    private static void Return(SelfDisable marker, Platform platform)
    {
        if (!IsNone(platform)) platform.Disable();
        if (!IsNone(marker)) marker.Disable();
    }

    protected override void Start() => Reserve();

    /// <summary>Room for every piece of the pool, made once so falling and landing allocate nothing.</summary>
    private void Reserve()
    {
        int size = IsNone(pool) ? 0 : Math.Max(0, pool!.maximumInstanceCount);
        if (falling.Length < size) Array.Resize(ref falling, size);
    }

    /// <summary>
    /// Drops up to <paramref name="count"/> pieces spread across the top of the view, fewer when the pool runs
    /// out; returns how many fell.
    /// </summary>
    public int Drop(int count)
    {
        if (IsNone(pool) || IsNone(view) || count <= 0) return 0;
        Reserve();
        var left = view!.ScreenToWorldPoint(new Vector3(0, Screen.Height, depth));
        var right = view.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, depth));
        int dropped = 0;
        for (int i = 0; i < count && fallingCount < falling.Length; i++)
        {
            var marker = pool!.GetNextAvailiableInstance();
            if (marker == null) break;
            var platform = marker.GetComponent<Platform>();
            if (platform == null)
            {
                marker.Disable();
                break;
            }
            float size = GameRandom.Range(sizeRange.X, sizeRange.Y);
            float x = left.X + (right.X - left.X) * (i + GameRandom.Range(0.2f, 0.8f)) / count;
            // Staggered just above the top edge, so the row breaks up as it falls.
            var position = new Vector3(x, left.Y + size * GameRandom.Range(0.6f, 2f), left.Z);
            int look = materials == null ? -1 : GameRandom.Range(0, materials.Length);
            platform.Initialize(materials, look, position, new Vector3(size, size, size));
            platform.Dismiss();
            if (spinRange != Vector2.Zero && !IsNone(platform.textureObject) && platform.textureObject!.GetComponent<RotateSelf>() is { } turn)
                turn.speed = GameRandom.Range(spinRange.X, spinRange.Y) * (GameRandom.Value < 0.5f ? -1f : 1f);
            falling[fallingCount++] = (marker, platform, size / 2f);
            dropped++;
        }
        return dropped;
    }

    // After every update, so a piece is judged where this frame's fall left it.
    protected override void LateUpdate()
    {
        if (IsNone(view)) return;
        float bottom = view!.ScreenToWorldPoint(new Vector3(0, 0, depth)).Y;
        for (int i = fallingCount - 1; i >= 0; i--)
        {
            var (marker, platform, half) = falling[i];
            if (!IsNone(platform) && !IsNone(marker) && platform.Transform.Position.Y + half >= bottom) continue;
            Return(marker, platform);
            falling[i] = falling[--fallingCount];
            falling[fallingCount] = default;
        }
    }
}
