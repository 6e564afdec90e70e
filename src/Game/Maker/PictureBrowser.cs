using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;

/// <summary>
/// The gallery of a desktop without a file chooser of its own: a list of the pictures in the player's pictures folder
/// and its subfolders, by their path inside it. The folder is read off the main thread; picking a row closes the list
/// and hands on the picture's path.
/// </summary>
public class PictureBrowser : Component
{
    public const string LookingText = "Looking for pictures\u2026";

    public const string NoFolderText = "No pictures folder was found.";

    public const string EmptyFolderText = "No PNG or JPEG pictures were found here.";

    public SceneObject? panel;
    public ScrollView? list;
    public Template? rowPrefab;
    public float rowHeight = 120f;
    public Text? folderText;
    public Text? emptyText;
    public Button? cancelButton;
    public int limit = 500;

    private readonly List<SceneObject> rows = [];
    private Action<string>? chosen;
    private int generation;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The pictures listed now, in order.</summary>
    public IReadOnlyList<string> Shown { get; private set; } = [];

    protected override void OnStarted()
    {
        if (cancelButton is not null)
        {
            cancelButton.Clicked += Close;
        }

        panel?.SetActive(false);
    }

    public void Open(string? folder, Action<string> onChosen)
    {
        chosen = onChosen;
        var ticket = ++generation;
        Fill(folder, []);
        panel?.SetActive(true);
        if (folder is null)
        {
            Say(NoFolderText);
            return;
        }

        Say(LookingText);
        _ = ListWhenRead(folder, ticket);
    }

    public void Close()
    {
        generation++;
        panel?.SetActive(false);
    }

    private async Task ListWhenRead(string folder, int ticket)
    {
        var limitNow = limit;
        var found = await Task.Run(() => PicturesFolder.List(folder, limitNow));

        // A list closed or opened again meanwhile keeps what it shows now.
        if (ticket == generation && !IsDestroyed)
        {
            Fill(folder, found);
            Say(found.Count == 0 ? EmptyFolderText : null);
        }
    }

    private void Choose(string path)
    {
        Close();
        chosen?.Invoke(path);
    }

    private void Fill(string? folder, IReadOnlyList<string> pictures)
    {
        foreach (var row in rows)
        {
            row.Destroy();
        }

        rows.Clear();
        Shown = pictures;
        if (folderText is not null)
        {
            folderText.Value = folder ?? "";
        }

        var content = list?.Content;
        if (content is null || rowPrefab is null)
        {
            return;
        }

        foreach (var path in pictures)
        {
            var row = rowPrefab.Instantiate(content.SceneObject);
            row.GetComponentInChildren<Text>()!.Value = Path.GetRelativePath(folder!, path);
            row.GetComponent<Button>()!.Clicked += () => Choose(path);
            rows.Add(row);
        }

        list!.SetContentHeight(pictures.Count * rowHeight);
        list.ScrollTo(0);
    }

    private void Say(string? message)
    {
        if (emptyText is not null)
        {
            emptyText.Value = message ?? "";
            emptyText.SceneObject.SetActive(message is not null);
        }
    }
}
