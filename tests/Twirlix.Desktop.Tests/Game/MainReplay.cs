using System.Text;
using Twirlix.Game;

namespace Twirlix.Desktop.Tests;

/// <summary>
/// Writes replay scripts for the main scene in a 540 × 960 window: clicks on controls given in reference pixels,
/// keys, straight drags and circular swipes around the window centre, each with a comment saying what it does.
/// </summary>
internal sealed class MainReplay
{
    public const int Width = 540, Height = 960;

    /// <summary>
    /// A frame by which the main scene has started and settled, with or without a logo scene before it: scripts
    /// start their input here.
    /// </summary>
    public const int Ready = 60;

    private readonly StringBuilder script = new();

    /// <summary>Window pixels (origin top-left) of a reference point (origin at the centre, y up).</summary>
    public static (int X, int Y) At(System.Numerics.Vector2 reference) =>
        ((int)(Width / 2f + reference.X * Width / 1080f), (int)(Height / 2f - reference.Y * Width / 1080f));

    public MainReplay Click(int frame, System.Numerics.Vector2 reference, string what)
    {
        var (x, y) = At(reference);
        Line($"# {what}");
        Line($"{frame} down {x} {y}");
        Line($"{frame + 2} up {x} {y}");
        return this;
    }

    /// <summary>Holds the script before <paramref name="frame"/> until the log has a line containing <paramref name="text"/>.</summary>
    public MainReplay Wait(int frame, string text, string what)
    {
        Line($"# {what}");
        Line($"{frame} wait {text}");
        return this;
    }

    public MainReplay Key(int frame, string key, string what)
    {
        Line($"# {what}");
        Line($"{frame} key {key}");
        return this;
    }

    /// <summary>A press, one move by (dx, dy) window pixels a frame later, and the release there.</summary>
    public MainReplay Drag(int frame, int x, int y, int dx, int dy, string what)
    {
        Line($"# {what}");
        Line($"{frame} down {x} {y}");
        Line($"{frame + 1} move {x + dx} {y + dy}");
        Line($"{frame + 2} up {x + dx} {y + dy}");
        return this;
    }

    /// <summary>
    /// A straight swipe from (x, y): <paramref name="moves"/> moves of (dx, dy) window pixels, one a frame, then the
    /// release where the last one ended. Returns the frame of the release.
    /// </summary>
    public int StraightSwipe(int frame, int x, int y, int moves, int dx, int dy, string what)
    {
        Line($"# {what}");
        Line($"{frame} down {x} {y}");
        for (int i = 1; i <= moves; i++) Line($"{frame + i} move {x + i * dx} {y + i * dy}");
        Line($"{frame + moves + 1} up {x + moves * dx} {y + moves * dy}");
        return frame + moves + 1;
    }

    /// <summary>
    /// A slow swipe on a circle of 200 window pixels around the centre, one move of <paramref name="step"/> degrees
    /// a frame from <paramref name="from"/> to <paramref name="to"/> (counter-clockwise positive), released where the
    /// last move left off. Returns the frame of the release.
    /// </summary>
    public int Swipe(int frame, float from, float to, float step, string what)
    {
        Line($"# {what}");
        (float x, float y) At(float degrees) =>
            (Width / 2f + 200 * MathF.Cos(degrees * MathF.PI / 180), Height / 2f - 200 * MathF.Sin(degrees * MathF.PI / 180));
        var (x0, y0) = At(from);
        Line($"{frame} down {x0:0} {y0:0}");
        float last = from;
        for (int i = 1; i <= MathF.Round((to - from) / step); i++)
        {
            last = from + i * step;
            var (x, y) = At(last);
            Line($"{++frame} move {x:0} {y:0}");
        }
        var (x1, y1) = At(last);
        Line($"{++frame} up {x1:0} {y1:0}");
        return frame;
    }

    private void Line(string text) => script.AppendLine(text);

    public void Save(string path) => File.WriteAllText(path, script.ToString());

    /// <summary>Where the main scene's controls are, for scripts.</summary>
    public static readonly System.Numerics.Vector2 Empty = new(0, 300), Play = MainScene.PlayButton, Next = MainScene.NextButton,
        Previous = MainScene.PreviousButton, Sound = MainScene.SoundButton, Back = MainScene.BackButton, Help = MainScene.HelpButton;
}
