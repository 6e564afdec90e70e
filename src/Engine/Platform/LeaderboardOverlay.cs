/*
 * Turns boards that the caller has already read and ranked into one block of text, shown on a
 * canvas of its own. Open builds the scene objects and has Format write the listing once, so
 * scores that arrive later do not change an open overlay. The component sits on the root object
 * beside the canvas, and a click ends the view by destroying that object.
 */
using System.Globalization;
using System.Text;
using GobbleGrove.Engine.Canvas;

namespace GobbleGrove.Engine.Platform;

/// <summary>
/// The game service's own view of its boards: a canvas over everything else listing each board with its top entries,
/// the signed-in player's own marked. It takes every touch while open, and a click anywhere closes it.
/// </summary>
public sealed class LeaderboardOverlay : Component, IPointerClickHandler
{
    public const int SortOrder = 10_000;
    public const int RowsPerBoard = 5;

    /// <summary>The listing as drawn.</summary>
    public string Listing { get; private set; } = "";

    public static LeaderboardOverlay Open(IReadOnlyList<(string BoardId, IReadOnlyList<LeaderboardEntry> Entries)> boards, string? playerId)
    {
        var root = new SceneObject("Leaderboards");
        var canvas = root.AddComponent<Canvas.Canvas>();
        canvas.SortOrder = SortOrder;

        var backdrop = new SceneObject("Backdrop", root);
        RectTransform.Of(backdrop).Stretch();
        backdrop.AddComponent<Image>().Color = new Color(0.08f, 0.08f, 0.1f, 0.88f);

        var overlay = root.AddComponent<LeaderboardOverlay>();
        overlay.Listing = Format(boards, playerId);

        var label = new SceneObject("Listing", root);
        RectTransform.Of(label).Stretch(80, 120, 80, 120);
        var text = label.AddComponent<Text>();
        text.Value = overlay.Listing;
        text.FontSize = 40;
        text.Alignment = HorizontalAlignment.Left;
        text.VerticalAlignment = VerticalAlignment.Top;
        text.Wrap = false;
        // Keeps the text out of hit testing, so a click on it lands on the backdrop like one
        // beside it.
        text.RaycastTarget = false;
        text.Color = Color.White;
        return overlay;
    }

    public void OnPointerClick(PointerEvent e) => SceneObject.Destroy();

    private static string Format(IReadOnlyList<(string BoardId, IReadOnlyList<LeaderboardEntry> Entries)> boards, string? playerId)
    {
        var text = new StringBuilder("Leaderboards\n");
        if (boards.Count == 0)
        {
            text.Append("\nNo scores yet\n");
        }

        foreach (var (id, entries) in boards)
        {
            text.Append('\n').Append(id).Append('\n');
            if (entries.Count == 0)
            {
                text.Append("   No scores yet\n");
            }

            // Takes the first five in the order given, without sorting; a player ranked sixth gets
            // no row, not even his own.
            foreach (var entry in entries.Take(RowsPerBoard))
            {
                // A null playerId matches no entry, so nothing is marked while signed out. With
                // rank 2, name Ann and score 120, her own row reads "2. Ann   120  (you)" after
                // the indent.
                var own = entry.PlayerId == playerId ? "  (you)" : "";
                text.Append(CultureInfo.InvariantCulture, $"   {entry.Rank}. {entry.DisplayName}   {entry.Score}{own}\n");
            }
        }

        text.Append("\nClick to close");
        return text.ToString();
    }
}
