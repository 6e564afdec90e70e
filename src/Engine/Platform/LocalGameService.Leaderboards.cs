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

    public static string LeaderboardFolder => Path.Combine(DataFolder.Path, LeaderboardFolderName);

    public void ReportScore(long score, string boardId, Action<bool>? callback = null)
    {
        Requests.Add("report " + boardId + " " + score);
        var player = PlayerId;
        var name = DisplayName;
        Answer(() =>
        {
            // An unreadable board is left alone, not replaced by one holding only this score.
            if (player is null || FailWith is not null || string.IsNullOrEmpty(boardId) || !TryReadBoard(boardId, out var board))
            {
                callback?.Invoke(false);
                return;
            }

            var entry = board.Entries.Find(e => e.PlayerId == player);
            if (entry is null)
            {
                board.Entries.Add(new BoardEntry { PlayerId = player, DisplayName = name ?? player, Score = score, AchievedUtc = DateTime.UtcNow });
            }
            else
            {
                entry.DisplayName = name ?? entry.DisplayName;
                if (score > entry.Score)
                {
                    entry.Score = score;
                    entry.AchievedUtc = DateTime.UtcNow;
                }
            }

            try
            {
                AtomicFile.WriteAllText(BoardPath(boardId), JsonSerializer.Serialize(board));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                callback?.Invoke(false);
                return;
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
            if (FailWith is not null || string.IsNullOrEmpty(boardId) || !TryReadBoard(boardId, out var board))
            {
                callback(null);
                return;
            }

            var ranked = Ranked(board);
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
            if (TryReadBoard(id, out var board))
            {
                boards.Add((id, Ranked(board)));
            }
        }

        overlay = LeaderboardOverlay.Open(boards, PlayerId);
    }

    /// <summary>The ids of the boards that have a file, in order.</summary>
    public static IReadOnlyList<string> BoardIds()
    {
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

    /// <summary>False when the board's file is there but cannot be read; a board without a file is empty.</summary>
    private static bool TryReadBoard(string boardId, out BoardFile board)
    {
        var path = BoardPath(boardId);
        if (!File.Exists(path))
        {
            board = new BoardFile { Board = boardId };
            return true;
        }

        board = ReadBoardFile(path)!;
        return board is not null;
    }

    private static BoardFile? ReadBoardFile(string path)
    {
        try
        {
            var board = File.Exists(path) ? JsonSerializer.Deserialize<BoardFile>(File.ReadAllText(path)) : null;
            return board is { Entries: not null } ? board : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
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
