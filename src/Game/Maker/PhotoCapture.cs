using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Rendering;

/// <summary>
/// Where the maker screen's pictures come from: a small options panel, shown by a fruit button. "Choose from gallery"
/// opens the desktop's own file chooser when one is installed, otherwise the in-game list of the player's pictures;
/// a picture file dropped onto the window while the panel is open is taken too. A chosen file is only read: a
/// picture goes to the editor, and a file that is not one, or is too large, is refused with a message there.
/// </summary>
public class PhotoCapture : Component
{
    public const string ChooserTitle = "Choose a picture for your fruit";

    public SceneObject? optionsPanel;
    public Button? takePhotoButton;
    public Button? chooseFromGalleryButton;
    public Button? cancelButton;
    public int currentFruitIndex;
    public MakerModeController? makerModeController;

    /// <summary>The desktop's file chooser; without one the gallery is <see cref="pictureBrowser"/>.</summary>
    public IFileChooser? fileChooser;

    public PictureBrowser? pictureBrowser;

    /// <summary>Where the gallery starts: the player's pictures folder, or null when there is none.</summary>
    public Func<string?> picturesFolder = PicturesFolder.Find;

    private CancellationTokenSource? choosing;

    // The reading of the last picture asked for: one asked for before it, or given up on in the editor, is wanted no
    // more and is dropped, unread when it still waits behind others.
    private CancellationTokenSource? wanted;

    /// <summary>True while the desktop's chooser is open.</summary>
    public bool IsChoosing => choosing is not null;

    protected override void OnStarted()
    {
        if (takePhotoButton is not null)
        {
            takePhotoButton.Clicked += TakePicture;
        }

        if (chooseFromGalleryButton is not null)
        {
            chooseFromGalleryButton.Clicked += ChooseFromGallery;
        }

        if (cancelButton is not null)
        {
            cancelButton.Clicked += OnCancelButtonClicked;
        }

        optionsPanel?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (wanted is not null && makerModeController?.imageEditor is { IsReading: false })
        {
            wanted.Cancel();
            wanted = null;
        }

        if (optionsPanel is { ActiveSelf: true } && Runtime.Input.DroppedFiles is [var dropped, ..])
        {
            HideOptions();
            LoadImage(dropped);
        }
    }

    protected override void OnDestroyed()
    {
        choosing?.Cancel();
        wanted?.Cancel();
    }

    public void SetMakerModeController(MakerModeController controller) => makerModeController = controller;

    public void StartPhotoCapture(int index)
    {
        currentFruitIndex = index;
        optionsPanel?.SetActive(true);
    }

    /// <summary>The desktop build reaches no camera: its button is hidden, and this only closes the panel.</summary>
    public void TakePicture() => HideOptions();

    public void ChooseFromGallery()
    {
        HideOptions();
        if (fileChooser is { } chooser)
        {
            if (choosing is null)
            {
                _ = ChooseWithDesktop(chooser);
            }

            return;
        }

        pictureBrowser?.Open(picturesFolder(), LoadImage);
    }

    public void OnCancelButtonClicked() => HideOptions();

    /// <summary>Reads a chosen picture file off the main thread and hands it on, or says why not; meanwhile the editor
    /// says that it is reading. A picture that comes after the player gave up on it, or chose another, is dropped.</summary>
    public void LoadImage(string path) => _ = Read(path);

    private async Task Read(string path)
    {
        wanted?.Cancel();
        var cancel = wanted = new CancellationTokenSource();
        var index = currentFruitIndex;
        var editor = makerModeController?.imageEditor;
        editor?.ShowReading(index);
        Texture? texture;
        PictureFault fault;
        try
        {
            (texture, fault) = await PictureReader.Of(Runtime).ReadAsync(path, editor is null ? null : editor.PrepareForEditing, cancel: cancel.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (wanted != cancel || IsDestroyed || editor is { IsReading: false } || editor?.IsDestroyed == true)
        {
            texture?.Release();
            return;
        }

        wanted = null;
        if (texture is not null)
        {
            makerModeController?.OnPhotoCaptured(index, texture);
            return;
        }

        Log.Warning($"The picture {LogText.Excerpt(path)} was refused: {fault}");
        makerModeController?.OnPhotoRefused(fault switch
        {
            PictureFault.TooLarge => $"That picture is too large: up to {ImageFiles.MaxSide} pixels a side and {PictureFile.MaxBytes / (1024 * 1024)} MB.",
            PictureFault.NotAPicture => "That file is not a PNG or JPEG picture.",
            PictureFault.TooComplex or PictureFault.TooSlow => "That picture takes too long to read.",
            _ => "That file could not be opened.",
        });
    }

    private async Task ChooseWithDesktop(IFileChooser chooser)
    {
        using var cancel = new CancellationTokenSource();
        choosing = cancel;
        try
        {
            var path = await chooser.ChooseAsync(ChooserTitle, picturesFolder() ?? "", cancel.Token);
            if (path is not null && !IsDestroyed)
            {
                LoadImage(path);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("The file chooser failed: " + e.Message);
        }
        finally
        {
            choosing = null;
        }
    }

    private void HideOptions() => optionsPanel?.SetActive(false);
}
