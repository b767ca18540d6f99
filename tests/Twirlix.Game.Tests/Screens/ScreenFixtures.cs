using Twirlix.Engine;
using Twirlix.Game;

namespace Twirlix.Game.Tests;

/// <summary>A manager that starts on <see cref="first"/> and writes what it hears into a journal.</summary>
internal sealed class Flow : UIStateManager
{
    public string? first;
    public List<string> journal = new();

    public override void Init()
    {
        if (first != null) GoNext(first);
    }

    public override void RunFunction(string taskName, int taskId, object[]? extra) { }
    public override void OnStateChange(UIState? currentState) => journal.Add($"change:{currentState?.Key()}");
    public override void DispatchEvent(string eventName, int id) => journal.Add($"manager:{eventName}:{id}");
}

/// <summary>A state that completes within the call and writes its steps into a shared journal.</summary>
internal sealed class Plain : UINormalState
{
    public string key = "";
    public List<string> journal = new();
    public Engine.Key? keyHeard;

    public override string Key() => key;
    public override void Enter(UIState? preState, bool isBack, object[]? objects) =>
        journal.Add($"{key}.enter(from {preState?.Key() ?? "none"}, back {isBack}, {objects?.Length ?? -1} objects)");
    public override void Exit(UIState? nextState, bool isBack, object[]? objects) =>
        journal.Add($"{key}.exit(to {nextState?.Key()}, back {isBack})");
    public override void PreExit(UIState? nextState, bool isBack, object[]? objects) => journal.Add($"{key}.preExit");

    public override void HandleKeyUp(Engine.Key keyCode)
    {
        keyHeard = keyCode;
        base.HandleKeyUp(keyCode);
    }
}

/// <summary>A state whose enter and exit are timed sequences, writing its steps into a shared journal.</summary>
internal sealed class Timed : UICoroutineState
{
    public string key = "";
    public List<string> journal = new();

    public override string Key() => key;
    public override void Enter(UIState? preState, bool isBack, object[]? objects) => journal.Add($"{key}.enter");
    public override void Exit(UIState? nextState, bool isBack, object[]? objects) => journal.Add($"{key}.exit");
    public override void PreExit(UIState? nextState, bool isBack, object[]? objects) => journal.Add($"{key}.preExit");
}

/// <summary>A dialog that records the panel depths it is given.</summary>
internal sealed class Note : Dialog
{
    public string key = "";
    public readonly List<int> depths = new();

    public override string Key() => key;

    public override void Init(int panelDepth)
    {
        base.Init(panelDepth);
        depths.Add(panelDepth);
    }
}

internal static class ScreenFixtures
{
    /// <summary>A dialog root on its own canvas, switched off, with an open clip on a card child (scale 0 to 1 in 0.18 s, real time).</summary>
    public static T Dialog<T>(SceneBuilder b, string name) where T : Dialog, new()
    {
        var root = b.Create(name);
        root.AddComponent<Canvas>().SortOrder = UiLayers.Dialog;
        var card = b.Create("Card", root.Transform);
        var player = card.AddComponent<ClipPlayer>();
        player.DefaultClip = "Open";
        player.AddClip(new AnimationClip("Open").AddScale(0f, System.Numerics.Vector3.Zero).AddScale(0.18f, System.Numerics.Vector3.One))
            .IgnoreTimeScale = true;
        var dialog = root.AddComponent<T>();
        root.SetActive(false);
        return dialog;
    }

    public static Note Note(SceneBuilder b, string key)
    {
        var note = Dialog<Note>(b, key);
        note.key = key;
        return note;
    }

    /// <summary>Taps the middle of a widget's object (screen = reference + half the 1080 × 1920 screen).</summary>
    public static void Tap(this TestHost host, Component on)
    {
        var p = on.Transform.Position;
        host.PointerDown(p.X + 540, p.Y + 960);
        host.Step();
        host.PointerUp(p.X + 540, p.Y + 960);
        host.Step();
    }

    public static bool Open(this Component c) => c.GameObject.ActiveInHierarchy;
}
