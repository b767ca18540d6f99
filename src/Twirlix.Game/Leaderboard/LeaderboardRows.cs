using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The layout of the board's rows, on the list's content object: stacks the rows of
/// <see cref="leaderBoardUIControl"/> from the top of <see cref="viewport"/> (the content's parent), one
/// <c>cellHeight</c> apiece,
/// numbers them, marks the player's own entry and the top three, shortens names longer than the board takes,
/// and shows only the rows that fit in the viewport. Dragging the viewport scrolls a board longer than it.
/// </summary>
public sealed class LeaderboardRows : Behaviour
{
    /// <summary>The visible area, the content's parent; the content hangs from its top edge.</summary>
    public Widget? viewport;

    /// <summary>Row tint of the player's own entry.</summary>
    public Color ownRow = new(1f, 0.62f, 0.12f, 0.28f);

    /// <summary>Row tint of every other row (even and odd ranks).</summary>
    public Color evenRow = new(0.18f, 0.23f, 0.35f, 0.07f), oddRow = new(0.18f, 0.23f, 0.35f, 0.02f);

    /// <summary>Rank colours of the first three places, then of the others.</summary>
    public Color[] podium = { new(0.93f, 0.66f, 0.05f, 1f), new(0.55f, 0.6f, 0.68f, 1f), new(0.76f, 0.45f, 0.2f, 1f) };

    /// <summary>Rank colour below the podium.</summary>
    public Color rankColor = new(0.42f, 0.48f, 0.6f, 1f);

    private leaderBoardUIControl? board;
    private GameObject? laidOutFirst;
    private int laidOutCount = -1;
    private float scroll, laidOutScroll = float.NaN;
    private Vector2 dragFrom;

    /// <summary>How far the content is scrolled up, in canvas units (0 shows the first row at the top).</summary>
    public float Scroll => scroll;

    protected override void Awake()
    {
        board = GetComponent<leaderBoardUIControl>();
        if (IsNone(viewport)) return;
        var drag = EventListener.Get(viewport.GameObject);
        drag.OnPress = e => dragFrom = e.ReferencePosition;
        drag.OnDrag = e =>
        {
            ScrollBy(e.ReferencePosition.Y - dragFrom.Y);
            dragFrom = e.ReferencePosition;
        };
    }

    /// <summary>Scrolls by <paramref name="units"/> (positive moves the rows up), kept within the board.</summary>
    public void ScrollBy(float units) => scroll = Math.Clamp(scroll + units, 0f, MaxScroll);

    private float MaxScroll => IsNone(board) || IsNone(viewport) ? 0f : Math.Max(0f, board.Height - viewport.Height);

    protected override void LateUpdate()
    {
        if (IsNone(board) || IsNone(viewport)) return;
        var rows = board.Rows;
        bool newBoard = rows.Count != laidOutCount || (rows.Count > 0 && rows[0] != laidOutFirst);
        if (newBoard)
        {
            scroll = 0f;
            Renumber(rows);
        }
        scroll = Math.Clamp(scroll, 0f, MaxScroll);
        if (!newBoard && scroll == laidOutScroll) return;
        Place(rows);
        (laidOutFirst, laidOutCount, laidOutScroll) = (rows.Count > 0 ? rows[0] : null, rows.Count, scroll);
    }

    /// <summary>Ranks, tints and horizontal places of a freshly drawn board.</summary>
    private void Renumber(IReadOnlyList<GameObject> rows)
    {
        string own = Prefs.GetString(parseLoginScript.PlayerNameKey);
        if (own.Length > HighScores.MaxNameLength) own = own[..HighScores.MaxNameLength];
        for (int i = 0; i < rows.Count; i++)
        {
            var cell = rows[i].GetComponent<cellScript>();
            if (IsNone(cell)) continue;
            if (!IsNone(cell.rankText))
            {
                cell.rankText.SetNumber(i + 1);
                cell.rankText.Color = i < podium.Length ? podium[i] : rankColor;
            }
            bool mine = false;
            if (!IsNone(cell.playerNameText))
            {
                var name = cell.playerNameText.Text;
                mine = name == own;
                // A name longer than the board takes came from elsewhere: only its start is drawn.
                if (name.Length > HighScores.MaxNameLength)
                {
                    int cut = char.IsHighSurrogate(name[HighScores.MaxNameLength - 1]) ? HighScores.MaxNameLength - 1 : HighScores.MaxNameLength;
                    cell.playerNameText.Text = name[..cut] + "…";
                }
            }
            if (!IsNone(cell.background)) cell.background.Color = mine ? ownRow : i % 2 == 0 ? evenRow : oddRow;
        }
    }

    /// <summary>Hangs the rows from the viewport's top, scrolled, and shows those wholly inside it.</summary>
    private void Place(IReadOnlyList<GameObject> rows)
    {
        var view = viewport!;
        float cellHeight = board!.cellHeight;
        var (min, max) = view.LocalRect;
        Transform.LocalPosition = new Vector3((min.X + max.X) / 2f, max.Y + scroll, 0f);
        const float slack = 0.5f;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            float rowTop = -i * cellHeight + scroll;           // relative to the viewport's top
            bool inside = rowTop <= slack && rowTop - cellHeight >= -view.Height - slack;
            row.Transform.LocalPosition = new Vector3(0f, -(i + 0.5f) * cellHeight, 0f);
            if (row.ActiveSelf != inside) row.SetActive(inside);
        }
    }
}
