using System.Globalization;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The board's list, on its content object: uploads the score to submit and, when the board comes back, draws
/// one row per entry cloned from <see cref="cell"/> (the rows are placed by the content's layout,
/// <see cref="LeaderboardRows"/>). The waiting indicator shows from the upload until a board arrives.
/// </summary>
public sealed class leaderBoardUIControl : Widget
{
    /// <summary>Height of one row in canvas units.</summary>
    public float cellHeight = 120;

    /// <summary>The row template, cloned once per entry; carries a <see cref="cellScript"/>.</summary>
    public GameObject? cell;

    /// <summary>Waiting indicator, shown from the upload until the board arrives.</summary>
    public GameObject? HUD;

    /// <summary>Shows the submitted score.</summary>
    public Label? scoreText;

    /// <summary>The score to submit and show.</summary>
    public int parseHighScore;

    private readonly List<GameObject> rows = new();
    private int shownScore;
    private bool scoreShown;

    /// <summary>The rows of the board drawn last, in order (rows of earlier boards are on their way out).</summary>
    internal IReadOnlyList<GameObject> Rows => rows;

    protected override void Start() => Init();

    /// <summary>Registers for the board and uploads the score under the stored name ("22" when none is stored).</summary>
    public void Init()
    {
        if (!IsNone(HUD)) HUD.SetActive(true);
        var client = HighScores.Instance;
        if (IsNone(client)) return;
        client.SetOnHighScoresDownloadCallBack(updateLeader);
        string name = Prefs.GetString(parseLoginScript.PlayerNameKey, "22");
        client.addNewHighScore(name, parseHighScore);
    }

    /// <summary>Replaces the rows by one per record of <paramref name="scoreList"/>, in order.</summary>
    public void updateLeader(Highscore[] scoreList)
    {
        if (!IsNone(HUD)) HUD.SetActive(false);
        SetSize(0, 0);
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var old = children[i].GameObject;
            old.SetActive(false);   // gone from the screen now; the object itself goes at the end of the frame
            Destroy(old);
        }
        rows.Clear();
        if (IsNone(cell)) return;
        foreach (var record in scoreList)
        {
            var row = Instantiate(cell);
            row.Transform.SetParent(Transform, worldPositionStays: false);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            row.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            var labels = row.GetComponent<cellScript>();
            if (!IsNone(labels))
            {
                if (labels.playerNameText != null) labels.playerNameText.Text = record.username;
                if (labels.playerScoreText != null) labels.playerScoreText.Text = record.score.ToString(CultureInfo.InvariantCulture);
            }
            rows.Add(row);
            Height += cellHeight;
            Log.Info(LogText.Outside(record.username));
        }
    }

    protected override void Update()
    {
        if (IsNone(scoreText) || (scoreShown && shownScore == parseHighScore)) return;
        // The text only changes with the score, so it is made again only then.
        scoreText.Text = "Your high scores : " + parseHighScore.ToString(CultureInfo.InvariantCulture);
        (shownScore, scoreShown) = (parseHighScore, true);
    }
}
