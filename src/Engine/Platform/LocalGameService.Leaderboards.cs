using System.Text.Json;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Engine.Platform;

/// <summary>
/// The boards of the stand-in: one JSON file per board in a "leaderboards" folder of the data folder, holding each
/// player's best score, all time and public to everyone who plays on this device.
/// </summary>
public sealed partial class LocalGameService
{
    public const string LeaderboardFolderName = "leaderboards";

    private LeaderboardOverlay? overlay;

    /// <summary>What the boards are called in the service's own view, by board id, as a platform's console names them;
    /// a board without a title shows its id.</summary>
    public IReadOnlyDictionary<string, string> BoardTitles { get; set; } = new Dictionary<string, string>();

    public static string LeaderboardFolder => Path.Combine(DataFolder.Path, LeaderboardFolderName);

    public void ReportScore(long score, string boardId, Action<bool>? callback = null)
    {
        Requests.Add("report " + boardId + " " + score);
        var player = PlayerId;
        var name = DisplayName;
        Answer(() =>
        {
            if (player is null || FailWith is not null || string.IsNullOrEmpty(boardId))
            {
                callback?.Invoke(false);
                return;
            }

            var board = ReadBoard(boardId);
            var entry = board.Entries.Find(e => e.PlayerId == player);
            var changed = true;
            if (entry is null)
            {
                board.Entries.Add(new BoardEntry { PlayerId = player, DisplayName = name ?? player, Score = score, AchievedUtc = DateTime.UtcNow });
            }
            else
            {
                changed = name is not null && name != entry.DisplayName;
                entry.DisplayName = name ?? entry.DisplayName;
                if (score > entry.Score)
                {
                    entry.Score = score;
                    entry.AchievedUtc = DateTime.UtcNow;
                    changed = true;
                }
            }

            // The file follows on the writer, which logs a failure; the next read already sees this score.
            if (changed)
            {
                FileWriter.Write(BoardPath(boardId), JsonSerializer.Serialize(board), static text => ParseBoard(text) is not null);
            }

            callback?.Invoke(true);
        });
    }

    public void LoadTopScores(string boardId, int rows, Action<LeaderboardScores?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Requests.Add("load " + boardId);
        var player = PlayerId;
        Answer(() =>
        {
            if (FailWith is not null || string.IsNullOrEmpty(boardId))
            {
                callback(null);
                return;
            }

            var ranked = Ranked(ReadBoard(boardId));
            var own = player is null ? null : ranked.Find(e => e.PlayerId == player);
            callback(new LeaderboardScores(boardId, ranked.Take(Math.Max(0, rows)).ToList(), own));
        });
    }

    /// <summary>Opens the overlay of every board over the game at once; a click anywhere closes it.</summary>
    public void ShowLeaderboards()
    {
        Requests.Add("show leaderboards");
        if (overlay.IsAlive())
        {
            overlay!.SceneObject.Destroy();
        }

        var boards = new List<(string, IReadOnlyList<LeaderboardEntry>)>();
        foreach (var id in BoardIds())
        {
            boards.Add((id, Ranked(ReadBoard(id))));
        }

        overlay = LeaderboardOverlay.Open(boards, PlayerId, BoardTitles);
    }

    /// <summary>The ids of the boards that have a file, in order.</summary>
    public static IReadOnlyList<string> BoardIds()
    {
        // A board reported a moment ago may still be on its way to the disk.
        FileWriter.Flush();
        var folder = LeaderboardFolder;
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var ids = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
        {
            if (ReadBoardFile(path) is { Board.Length: > 0 } board)
            {
                ids.Add(board.Board);
            }
        }

        ids.Sort(StringComparer.Ordinal);
        return ids;
    }

    private static List<LeaderboardEntry> Ranked(BoardFile board) =>
        board.Entries
            .OrderByDescending(e => e.Score)
            .ThenBy(e => e.AchievedUtc)
            .Select((e, i) => new LeaderboardEntry(e.PlayerId, e.DisplayName, e.Score, i + 1))
            .ToList();

    private static string BoardPath(string boardId) => Path.Combine(LeaderboardFolder, SafeName(boardId) + ".json");

    /// <summary>The board; a board without a file is empty, and a damaged file is set aside (with a warning) for
    /// its last good copy or, without one, an empty board.</summary>
    private static BoardFile ReadBoard(string boardId) => ReadBoardFile(BoardPath(boardId)) ?? new BoardFile { Board = boardId };

    private static BoardFile? ReadBoardFile(string path) => DurableFile.Read(path, ParseBoard);

    /// <summary>A board's file, or null when it is not one; an entry that is no player's score is skipped.</summary>
    private static BoardFile? ParseBoard(string text)
    {
        if (JsonSerializer.Deserialize<BoardFile>(text) is not { Entries: not null } board)
        {
            return null;
        }

        board.Entries.RemoveAll(static e => e is null || string.IsNullOrEmpty(e.PlayerId));
        board.Entries.ForEach(static e => e.DisplayName ??= e.PlayerId);
        return board;
    }

    private sealed class BoardFile
    {
        public string Board { get; set; } = "";

        public List<BoardEntry> Entries { get; set; } = [];
    }

    private sealed class BoardEntry
    {
        public string PlayerId { get; set; } = "";

        public string DisplayName { get; set; } = "";

        public long Score { get; set; }

        public DateTime AchievedUtc { get; set; }
    }
}
