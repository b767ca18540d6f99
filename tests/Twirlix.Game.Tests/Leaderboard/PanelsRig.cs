using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game.Tests;

/// <summary>
/// The leaderboard as the game builds it (trophy on a menu canvas, "Best: N", both panels) on a headless
/// 1080 × 1920 host, and the parts a test looks at.
/// </summary>
internal sealed class PanelsRig : IDisposable
{
    public readonly TestHost Host;
    public Button Trophy = null!;
    public ButtonParseLeaderBoard Opener = null!;
    public BestSpin Best = null!;

    public PanelsRig(LeaderboardSettings settings, string? dataDir = null)
    {
        Host = new TestHost(dataDir, configure: e => GameSetup.Install(e, new GameConfig { Scenes = SceneSet.None, Leaderboard = settings }));
        Host.Build(Build);
        Host.Step();
    }

    private void Build(SceneBuilder b)
    {
        var menu = b.Create("Menu");
        menu.AddComponent<Canvas>();
        Trophy = LeaderboardPanels.TrophyButton(b, menu.Transform, 420, 840);
        Best = LeaderboardPanels.BestLabel(b, menu.Transform, 420, 735);
        Opener = LeaderboardPanels.Build(b, Trophy, null);
    }

    public parseLoginScript Login => Opener.firstPlayPanal!.GetComponent<parseLoginScript>()!;
    public InputField Field => Login.nameInput!;
    public leaderBoardUIControl List => Login.leaderContent!.GetComponent<leaderBoardUIControl>()!;
    public LeaderboardRows Layout => Login.leaderContent!.GetComponent<LeaderboardRows>()!;
    public GameObject Hud => List.HUD!;
    public bool NameEntryOpen => Opener.firstPlayPanal!.ActiveSelf;
    public bool ListOpen => Opener.leaderPanal!.ActiveSelf;
    public string LogText => string.Join("\n", Host.Log.Texts);

    /// <summary>The rows on screen now: their name and score texts, top to bottom.</summary>
    public List<string> ShownRows() => List.Rows.Where(r => r.ActiveInHierarchy)
        .Select(r => r.GetComponent<cellScript>()!)
        .Select(c => $"{c.rankText!.Text}. {c.playerNameText!.Text} {c.playerScoreText!.Text}").ToList();

    /// <summary>A tap on the middle of an object's widget (reference point + half the screen).</summary>
    public void Tap(Component on)
    {
        var p = on.Transform.Position;
        Host.PointerDown(p.X + 540, p.Y + 960);
        Host.Step();
        Host.PointerUp(p.X + 540, p.Y + 960);
        Host.Step();
    }

    public void Press(Key key)
    {
        Host.KeyPress(key);
        Host.Step();
    }

    public void Type(string text)
    {
        foreach (char c in text) Host.Engine.Input.QueueChar(c);
        Host.Step();
    }

    /// <summary>A drag on the board's viewport by <paramref name="dy"/> reference pixels (up positive).</summary>
    public void DragBoard(float dy)
    {
        var p = Layout.viewport!.Transform.Position + new Vector3(540, 960, 0);
        Host.PointerDown(p.X, p.Y);
        Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            Host.PointerMove(p.X, p.Y + dy * i / 4);
            Host.Step();
        }
        Host.PointerUp(p.X, p.Y + dy);
        Host.Step();
    }

    /// <summary>Steps until the waiting indicator has gone (a board was drawn).</summary>
    public void StepUntilBoard() => Assert.True(Host.StepUntil(() => !Hud.ActiveSelf), "no board arrived:\n" + LogText);

    public void Dispose() => Host.Dispose();
}
