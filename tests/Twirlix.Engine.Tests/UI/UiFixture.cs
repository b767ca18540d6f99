using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Engine.Tests;

/// <summary>Small scene pieces for the UI tests; positions in reference pixels.</summary>
internal static class UiFixture
{
    /// <summary>A sized object at (x, y) carrying a plain widget.</summary>
    public static GameObject Area(SceneBuilder b, string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = b.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Widget>().SetSize(w, h);
        return go;
    }

    /// <summary>A button with a sprite and the four state sprite names "n", "h", "p", "d".</summary>
    public static Button Button(SceneBuilder b, string name, float x, float y, float w = 200, float h = 100, Transform? parent = null)
    {
        var go = b.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent<Sprite>().SetSize(w, h);
        var button = go.AddComponent<Button>();
        button.NormalSprite = "n";
        button.HoverSprite = "h";
        button.PressedSprite = "p";
        button.DisabledSprite = "d";
        return button;
    }

    /// <summary>An event listener that writes what it hears into a journal.</summary>
    public static EventListener Listener(GameObject go, List<string> journal, string tag)
    {
        var l = go.AddComponent<EventListener>();
        l.OnPress = e => journal.Add($"{tag}.press:{e.IsPressed}");
        l.OnDrag = e => journal.Add($"{tag}.drag:{e.Delta.X},{e.Delta.Y}");
        l.OnClick = _ => journal.Add($"{tag}.click");
        return l;
    }

    /// <summary>A host whose screen matches the reference size, so screen pixel = reference pixel + (540, 960).</summary>
    public static TestHost Host(int width = 1080, int height = 1920)
    {
        var host = new TestHost(width: width, height: height);
        foreach (var name in new[] { "n", "h", "p", "d", "white" })
            host.Engine.Sprites.Add(name, new Texture2D(4, 4, name));
        return host;
    }

    /// <summary>Queues a press at a reference point for a 1080 × 1920 screen.</summary>
    public static void Down(this TestHost host, float x, float y) => host.PointerDown(x + 540, y + 960);
    /// <summary>Queues a move to a reference point.</summary>
    public static void Move(this TestHost host, float x, float y) => host.PointerMove(x + 540, y + 960);
    /// <summary>Queues a release at a reference point.</summary>
    public static void Up(this TestHost host, float x, float y) => host.PointerUp(x + 540, y + 960);

    /// <summary>A press, a step, then a release where it started, and a step.</summary>
    public static void Tap(this TestHost host, float x, float y)
    {
        host.Down(x, y);
        host.Step();
        host.Up(x, y);
        host.Step();
    }
}

/// <summary>A click handler on a button object (like a game's click forwarder).</summary>
public sealed class ClickRecorder : Behaviour, IClickHandler
{
    // A delegate rather than the list itself: copies made by Instantiate get their own lists, but share delegates.
    public Action<string>? write;
    public List<string> Journal { set => write = value.Add; }
    public void OnClick() => write?.Invoke($"{Name}.handler");
}
