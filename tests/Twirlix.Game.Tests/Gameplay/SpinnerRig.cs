using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>
/// A spinner on a screen of 1080 × 1920 unless told otherwise, optionally with a sound manager and a child
/// picture as its target. Gestures queue pointer events, step one frame so the pointer position is current,
/// then hand the event to the spinner as the carousel would. Offsets are pixels from <see cref="Center"/>.
/// </summary>
internal sealed class SpinnerRig : IDisposable
{
    public const int Choose = GameScene.STATE_CHOOSE, Play = GameScene.STATE_PLAY;

    public readonly TestHost Host;
    public readonly CubeRotater Cube;
    public readonly Transform Target;
    public readonly SoundManager? Sound;

    /// <summary>The screen centre in whole pixels (each half truncated), where gestures are aimed.</summary>
    public Vector2 Center { get; private set; }

    public SpinnerRig(bool withSound = true, bool withTarget = true, float frameSeconds = 1f / 60f,
        int width = 1080, int height = 1920)
    {
        Host = new TestHost(width: width, height: height, frameSeconds: frameSeconds);
        Center = new Vector2(width / 2, height / 2);
        CubeRotater cube = null!;
        SoundManager? sound = null;
        Host.Build(b =>
        {
            if (withSound)
            {
                sound = b.Create<SoundManager>("sound");
                sound.spinner = b.Create<AudioSource>("spin", sound.Transform);
                sound.spinner.Clip = new AudioClip("whirr", new float[441], 1, AudioMixer.SampleRate);
            }
            cube = b.Create<CubeRotater>("spinner");
            if (withTarget) cube.rotateTarget = b.Create("picture", cube.Transform).Transform;
        });
        Cube = cube;
        Sound = sound;
        Target = cube.rotateTarget!;
        Host.Step();        // Start takes the screen centre; the idle spinner stops itself in this frame
        Host.Log.Clear();
    }

    public AudioSource SpinLoop => Sound!.spinner!;

    /// <summary>An offset from the centre at <paramref name="degrees"/> on a circle of 200 pixels.</summary>
    public static Vector2 Polar(double degrees) =>
        new((float)(200 * Math.Cos(degrees * Math.PI / 180)), (float)(200 * Math.Sin(degrees * Math.PI / 180)));

    public void Press(Vector2 at, int state = Choose)
    {
        Host.PointerDown(Center.X + at.X, Center.Y + at.Y);
        Host.Step();
        Cube.HandlePressEvent(true, state);
    }

    public void Drag(Vector2 to)
    {
        Host.PointerMove(Center.X + to.X, Center.Y + to.Y);
        Host.Step();
        Cube.HandleDragEvent();
    }

    public void Release(Vector2 at, int state)
    {
        Host.PointerUp(Center.X + at.X, Center.Y + at.Y);
        Host.Step();
        Cube.HandlePressEvent(false, state);
    }

    /// <summary>A press and release <paramref name="degrees"/> apart: the spinner then turns at that sample (choose state).</summary>
    public void SwipeBy(double degrees)
    {
        Press(Polar(0));
        Release(Polar(degrees), Choose);
    }

    /// <summary>Resizes the screen as a window would between two frames; later gestures aim at the new centre.</summary>
    public void Resize(int width, int height)
    {
        Host.Engine.ScreenWidth = width;
        Host.Engine.ScreenHeight = height;
        Center = new Vector2(width / 2, height / 2);
    }

    public int SpeedLines => Host.Log.CountStartingWith("angleSpeed: ");

    public void Dispose() => Host.Dispose();
}
