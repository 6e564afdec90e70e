using System.Text.Json;
using System.Text.Json.Serialization;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Platform;

/// <summary>
/// The boards of the stand-in: one JSON file per board in a "leaderboards" folder of the data folder, holding each
/// player's best score, all time and public to everyone who plays on this device.
/// </summary>
public partial class LocalGameService
{
    public const string LeaderboardFolderName = "leaderboards";

    private LeaderboardOverlay? overlay;

    /// <summary>What the boards are called in the service's own view, by board id, as a platform's console names them;
    /// a board without a title shows its id.</summary>
    public IReadOnlyDictionary<string, string> BoardTitles { get; set; } = new Dictionary<string, string>();

    /// <summary>The art of the boards' card.</summary>
    public CardStyle? Style { get; set; }

    public static string LeaderboardFolder => Path.Combine(DataFolder.Path, LeaderboardFolderName);

    public void ReportScore(long score, string boardId, Action<bool>? callback = null)
    {
        Requested("report " + boardId + " " + score);
        var player = PlayerId;
        var name = DisplayName;
        Answer(() =>
        {
            // A board holds no score below 0, so a file with one is known for damaged.
            if (player is null || Failure is not null || string.IsNullOrEmpty(boardId) || score < 0)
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
                var path = BoardPath(boardId);
                FileWriter.Write(path, JsonSerializer.Serialize(board), text => ParseBoard(text, path) is not null);
            }

            callback?.Invoke(true);
        });
    }

    public void LoadTopScores(string boardId, int rows, Action<LeaderboardScores?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Requested("load " + boardId);
        var player = PlayerId;
        Answer(() =>
        {
            if (Failure is not null || string.IsNullOrEmpty(boardId))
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
    public void ShowLeaderboards(Action? closed = null)
    {
        Requested("show leaderboards");
        if (overlay.IsAlive())
        {
            overlay!.SceneObject.Destroy();
        }

        var boards = new List<(string, IReadOnlyList<LeaderboardEntry>)>();
        foreach (var id in BoardIds())
        {
            boards.Add((id, Ranked(ReadBoard(id))));
        }

        overlay = LeaderboardOverlay.Open(boards, PlayerId, BoardTitles, Style);
        if (closed is not null)
        {
            overlay.Closed += closed;
        }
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
            if (ReadBoardFile(path) is { } board)
            {
                ids.Add(board.Board);
            }
        }

        ids.Sort(StringComparer.Ordinal);
        return ids;
    }

    /// <summary>A board's ranking and its file's text, in memory, for <see cref="WarmAhead"/>.</summary>
    private static void WarmBoards(string playerId)
    {
        var board = new BoardFile { Board = "board", Entries = [new BoardEntry { PlayerId = playerId, DisplayName = "Player", Score = 1, AchievedUtc = DateTime.UtcNow }] };
        var ranked = Ranked(StoredJson.Parse<BoardFile>(JsonSerializer.Serialize(board)) ?? board);
        _ = new LeaderboardScores(board.Board, ranked.Take(1).ToList(), ranked.Find(e => e.PlayerId == playerId));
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

    private static BoardFile? ReadBoardFile(string path) => DurableFile.Read(path, text => ParseBoard(text, path));

    /// <summary>A board's file, or null when it is not one: the board of its file's name, and each entry a player's
    /// score of 0 or more, once per player, no member missing or null.</summary>
    private static BoardFile? ParseBoard(string text, string path)
    {
        if (StoredJson.Parse<BoardFile>(text) is not { Board.Length: > 0 } board || Path.GetFileName(BoardPath(board.Board)) != Path.GetFileName(path))
        {
            return null;
        }

        var players = new HashSet<string>(StringComparer.Ordinal);
        return board.Entries.All(e => e is { PlayerId.Length: > 0, Score: >= 0 } && players.Add(e.PlayerId)) ? board : null;
    }

    private sealed class BoardFile
    {
        [JsonRequired]
        public string Board { get; set; } = "";

        [JsonRequired]
        public List<BoardEntry> Entries { get; set; } = [];
    }

    private sealed class BoardEntry
    {
        [JsonRequired]
        public string PlayerId { get; set; } = "";

        [JsonRequired]
        public string DisplayName { get; set; } = "";

        [JsonRequired]
        public long Score { get; set; }

        [JsonRequired]
        public DateTime AchievedUtc { get; set; }
    }
}
