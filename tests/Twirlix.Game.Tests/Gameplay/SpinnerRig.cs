using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>
/// A spinner on a 1080 × 1920 screen, optionally with a sound manager and a child picture as its target.
/// Gestures queue pointer events, step one frame so the pointer position is current, then hand the event
/// to the spinner as the carousel would. Offsets are pixels from the screen centre.
/// </summary>
internal sealed class SpinnerRig : IDisposable
{
    public const float CenterX = 540, CenterY = 960;
    public const int Choose = 1, Play = 2;

    public readonly TestHost Host;
    public readonly CubeRotater Cube;
    public readonly Transform Target;
    public readonly SoundManager? Sound;

    public SpinnerRig(bool withSound = true, bool withTarget = true, float frameSeconds = 1f / 60f)
    {
        Host = new TestHost(frameSeconds: frameSeconds);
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
        Host.PointerDown(CenterX + at.X, CenterY + at.Y);
        Host.Step();
        Cube.HandlePressEvent(true, state);
    }

    public void Drag(Vector2 to)
    {
        Host.PointerMove(CenterX + to.X, CenterY + to.Y);
        Host.Step();
        Cube.HandleDragEvent();
    }

    public void Release(Vector2 at, int state)
    {
        Host.PointerUp(CenterX + at.X, CenterY + at.Y);
        Host.Step();
        Cube.HandlePressEvent(false, state);
    }

    /// <summary>A press and release <paramref name="degrees"/> apart: the spinner then turns at that sample (choose state).</summary>
    public void SwipeBy(double degrees)
    {
        Press(Polar(0));
        Release(Polar(degrees), Choose);
    }

    public int SpeedLines => Host.Log.CountStartingWith("angleSpeed: ");

    public void Dispose() => Host.Dispose();
}
