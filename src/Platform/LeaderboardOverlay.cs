/*
 * Builds the leaderboard card in one pass and keeps it unchanged until it is destroyed. Open trims
 * the boards, adds up the card's height from them, then walks down the card placing headings and
 * rows, while the same walk writes the text that ends up in Listing. The entries are shown in the
 * order they arrive, so the caller must have ranked them, and newer scores need another call to
 * Open. A click destroys the scene object, and that destruction is what raises Closed.
 */
using System.Globalization;
using System.Text;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;
using static GobbleGrove.Engine.Canvas.CanvasItems;

namespace GobbleGrove.Platform;

/// <summary>
/// The game service's own view of its boards: a card over everything else listing each board under its title with its
/// top entries, the signed-in player's own row marked. It takes every touch while open, and a click anywhere closes it.
/// Its backdrop is the veil it lays over everything under it, so it keeps it over other overlays.
/// </summary>
public sealed class LeaderboardOverlay : Component, IPointerClickHandler
{
    public const int SortOrder = 10_000;
    public const int RowsPerBoard = 5;

    private const float CardWidth = 900;
    /// <summary>
    /// These heights are used twice, in the sum that sizes the card and in the steps that move down
    /// it, so a new kind of line must be added to both or the rows run into the footer.
    /// </summary>
    private const float TitleHeight = 150;
    private const float HeadingHeight = 76;
    private const float RowHeight = 58;
    private const float BoardGap = 22;
    private const float FooterHeight = 110;

    private static readonly Color Accent = new(0.85f, 0.42f, 0.1f);
    private static readonly Color OwnRow = new(1f, 0.8f, 0.35f, 0.35f);
    private static Sprite? cardSprite;

    /// <summary>The card is gone.</summary>
    public event Action? Closed;

    /// <summary>The listing as drawn, as text: the title, each board's title and rows, and the closing hint.</summary>
    public string Listing { get; private set; } = "";

    /// <param name="titles">A board's title by its id; a board without one shows its id.</param>
    public static LeaderboardOverlay Open(
        IReadOnlyList<(string BoardId, IReadOnlyList<LeaderboardEntry> Entries)> boards,
        string? playerId,
        IReadOnlyDictionary<string, string>? titles = null,
        CardStyle? style = null)
    {
        style ??= new CardStyle();
        var ink = style.Ink;
        var root = new SceneObject("Leaderboards");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        root.AddComponent<HoldsStill>().Veil = new Color(0.08f, 0.05f, 0.02f, 0.7f);
        var backdrop = new SceneObject("Backdrop", root);
        RectTransform.Of(backdrop).Stretch();
        backdrop.AddComponent<Image>().Color = Color.Clear;

        var overlay = root.AddComponent<LeaderboardOverlay>();
        var listing = new StringBuilder("Leaderboards\n");

        // Made into lists because the sections are gone through more than once, for the height and
        // for the drawing. A player ranked below RowsPerBoard gets no row here, even when signed
        // in.
        var sections = boards.Select(b => (Title: Title(b.BoardId, titles), Rows: b.Entries.Take(RowsPerBoard).ToList())).ToList();
        // A board without entries still counts as one row, for its "No scores yet" line. One board
        // with two entries gives 150 + 110 + 76 + 2 * 58 + 22 = 474; no boards at all gives 150 +
        // 110 + 58 + 22 = 340.
        var height = TitleHeight + FooterHeight + (sections.Count == 0 ? RowHeight + BoardGap : 0)
            + sections.Sum(s => HeadingHeight + Math.Max(1, s.Rows.Count) * RowHeight + BoardGap);

        var card = Card(root, "Card", style.Card ?? CardSprite, style.CardColor);
        card.RaycastTarget = true;
        card.RectTransform.SizeDelta = new Vector2(CardWidth, height);
        var top = height / 2;

        Label(card.SceneObject, "Title", "Leaderboards", 72, ink, Centre, new Vector2(0, top - TitleHeight / 2 - 10), new Vector2(CardWidth, TitleHeight)).Alignment = HorizontalAlignment.Center;
        // The upper edge of the next piece, measured from the card's centre with up positive. Each
        // piece is centred half its height below y, then y drops by that height. In the 474 card y
        // starts at 237 - 150 = 87 and ends at -127, exactly where the footer's 110 begins.
        var y = top - TitleHeight;
        if (sections.Count == 0)
        {
            Label(card.SceneObject, "Empty", "No scores yet", 44, ink.WithAlpha(0.7f), Centre, new Vector2(0, y - RowHeight / 2), new Vector2(CardWidth, RowHeight)).Alignment = HorizontalAlignment.Center;
            listing.Append("\nNo scores yet\n");
            y -= RowHeight + BoardGap;
        }

        foreach (var (title, rows) in sections)
        {
            Label(card.SceneObject, title, title, 50, Accent, Centre, new Vector2(0, y - HeadingHeight / 2), new Vector2(CardWidth - 120, HeadingHeight)).Alignment = HorizontalAlignment.Left;
            listing.Append('\n').Append(title).Append('\n');
            y -= HeadingHeight;
            if (rows.Count == 0)
            {
                Label(card.SceneObject, "NoScores", "No scores yet", 40, ink.WithAlpha(0.6f), Centre, new Vector2(30, y - RowHeight / 2), new Vector2(CardWidth - 180, RowHeight)).Alignment = HorizontalAlignment.Left;
                listing.Append("   No scores yet\n");
                y -= RowHeight;
            }

            foreach (var entry in rows)
            {
                // With nobody signed in playerId is null, which equals no entry that has an id, so
                // no row is marked.
                var own = entry.PlayerId == playerId;
                Row(card, entry, own, own ? Accent : ink, y - RowHeight / 2);
                listing.Append(CultureInfo.InvariantCulture, $"   {entry.Rank}. {entry.DisplayName}   {entry.Score}{(own ? "  (you)" : "")}\n");
                y -= RowHeight;
            }

            y -= BoardGap;
        }

        Label(card.SceneObject, "Close", "Click anywhere to close", 36, ink.WithAlpha(0.55f), Centre, new Vector2(0, -top + FooterHeight / 2 + 6), new Vector2(CardWidth, FooterHeight)).Alignment = HorizontalAlignment.Center;
        listing.Append("\nClick to close");
        overlay.Listing = listing.ToString();
        return overlay;
    }

    public void OnPointerClick(PointerEvent e) => SceneObject.Destroy();

    /// <summary>
    /// Raised here and not in the click handler, so listeners also hear when ShowLeaderboards
    /// destroys an open card to replace it.
    /// </summary>
    protected internal override void OnDestroyed() => Closed?.Invoke();

    /// <summary>
    /// Made on first use and shared by later cards; a style with its own card art never causes it
    /// to be made.
    /// </summary>
    private static Sprite CardSprite => cardSprite ??= new Sprite(Shapes.RoundedBox(96, 36, "LeaderboardCard"), name: "LeaderboardCard") { Border = (40, 40, 40, 40) };

    /// <summary>
    /// An empty title counts as missing, so the heading is never blank for a board that has an id.
    /// </summary>
    private static string Title(string boardId, IReadOnlyDictionary<string, string>? titles) =>
        titles is not null && titles.TryGetValue(boardId, out var title) && title.Length > 0 ? title : boardId;

    /// <summary>One entry: its rank, the player's name (cut at the column's edge) and the score, on a band when it is
    /// the signed-in player's own.</summary>
    private static void Row(Image card, LeaderboardEntry entry, bool own, Color color, float centerY)
    {
        if (own)
        {
            // Added before the labels so that it lies behind them, and kept out of raycasts
            // because it is only decoration.
            var band = new SceneObject("OwnRow", card.SceneObject).AddComponent<Image>();
            band.Color = OwnRow;
            band.RaycastTarget = false;
            band.RectTransform.SizeDelta = new Vector2(CardWidth - 100, RowHeight - 6);
            band.RectTransform.AnchoredPosition = new Vector2(0, centerY);
        }

        // Across the 900 wide card, from its centre, the rank spans -380 to -290, the name -240 to
        // 200 and the score 210 to 390, so widening one column means moving its neighbour.
        Label(card.SceneObject, "Rank", entry.Rank.ToString(CultureInfo.InvariantCulture) + ".", 42, color, Centre, new Vector2(-CardWidth / 2 + 115, centerY), new Vector2(90, RowHeight)).Alignment = HorizontalAlignment.Right;
        var clip = new SceneObject("NameClip", card.SceneObject);
        clip.AddComponent<RectMask>();
        var clipRect = RectTransform.Of(clip);
        clipRect.SizeDelta = new Vector2(440, RowHeight);
        clipRect.AnchoredPosition = new Vector2(-CardWidth / 2 + 430, centerY);
        Label(clip, "Name", own ? entry.DisplayName + " (you)" : entry.DisplayName, 42, color, Centre, Vector2.Zero, new Vector2(440, RowHeight)).Alignment = HorizontalAlignment.Left;
        Label(card.SceneObject, "Score", entry.Score.ToString(CultureInfo.InvariantCulture), 42, color, Centre, new Vector2(CardWidth / 2 - 150, centerY), new Vector2(180, RowHeight)).Alignment = HorizontalAlignment.Right;
    }
}
