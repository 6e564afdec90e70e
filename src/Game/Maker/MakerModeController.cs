using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Engine.Storage;
using Korvid;

/// <summary>
/// The maker screen: one button per fruit class with its current look (the player's saved picture or the built-in
/// one), the picture source behind them, the editor, the custom-fruits toggle and the way back to the menu. It saves
/// the editor's result as the class's PNG file and key (see <see cref="CustomFruitFiles"/>). The textures it loads or
/// is given are released when a button shows another or the screen is left.
/// </summary>
public class MakerModeController : Component
{
    public const string LoadMyGameText = "Load My Game";

    public const string UnloadMyGameText = "Unload My Game";

    public Sprite[] fruitSprites = [];
    public Template? fruitButtonPrefab;
    public SceneObject? fruitButtonContainer;
    public Button? backToMainMenuButton;
    public Button? loadingMyGameButton;
    public Text? loadingMyGameText;
    public PhotoCapture? photoCapture;
    public ImageEditor? imageEditor;
    public Button[] fruitButtons = [];

    private Image[] fruitImages = [];
    private Texture?[] buttonTextures = [];
    private int readingPictures;

    // Ends the buttons' readings when the screen goes: a picture nobody will see is not decoded.
    private readonly CancellationTokenSource leaving = new();

    /// <summary>The picture a fruit button shows now.</summary>
    public Sprite? ButtonSprite(int index) => index >= 0 && index < fruitImages.Length ? fruitImages[index].Sprite : null;

    protected override void OnStarted()
    {
        InitializeFruitButtons();
        if (backToMainMenuButton is not null)
        {
            backToMainMenuButton.Clicked += ReturnToMainMenu;
        }

        if (loadingMyGameButton is not null)
        {
            loadingMyGameButton.Clicked += ApplyCustomFruits;
        }

        if (loadingMyGameText is not null)
        {
            loadingMyGameText.Value = ThemeManager.Instance?.UsingUserFruits == true ? UnloadMyGameText : LoadMyGameText;
        }

        photoCapture?.SetMakerModeController(this);
        imageEditor?.SetMakerModeController(this);
    }

    protected override void OnDestroyed()
    {
        leaving.Cancel();
        foreach (var texture in buttonTextures)
        {
            texture?.Release();
        }

        buttonTextures = [];
    }

    public void InitializeFruitButtons()
    {
        fruitButtons = new Button[fruitSprites.Length];
        fruitImages = new Image[fruitSprites.Length];
        buttonTextures = new Texture?[fruitSprites.Length];
        for (var i = 0; i < fruitSprites.Length; i++)
        {
            var index = i;
            var made = fruitButtonPrefab!.Instantiate(fruitButtonContainer);
            var button = made.GetComponent<Button>()!;
            var image = made.FindChild("Picture")?.GetComponent<Image>() ?? made.GetComponent<Image>()!;
            image.Sprite = fruitSprites[i];
            button.Clicked += () => OnFruitButtonClicked(index);
            fruitButtons[i] = button;
            fruitImages[i] = image;
            _ = ShowSavedPicture(i);
        }
    }

    /// <summary>True while a button's saved picture is still being read; it shows the built-in fruit until then.</summary>
    public bool IsReadingPictures => readingPictures > 0;

    /// <summary>
    /// The picture saved for a fruit as a sprite centred on its middle, read beside the frames through the run's
    /// picture reader (a larger one kept at <see cref="CustomFruitFiles.MaxSide"/>); none when the key is missing or
    /// empty, its file is gone or is not the maker's, or the picture cannot be decoded. Awaited on the main thread, it
    /// completes there; it ends cancelled once the screen is gone.
    /// </summary>
    public async Task<Sprite?> LoadCustomFruitSprite(int index)
    {
        if (CustomFruitFiles.SavedPath(index) is not { } path)
        {
            return null;
        }

        var (texture, _) = await PictureReader.Of(Runtime).ReadAsync(path, t => TextureWork.Fit(t, CustomFruitFiles.MaxSide), cancel: leaving.Token);
        return texture is null ? null : new Sprite(texture, pivot: new Vector2(0.5f, 0.5f));
    }

    // The built-in fruit shows until the saved picture has come; one the player made meanwhile stays.
    private async Task ShowSavedPicture(int index)
    {
        var shown = fruitImages[index].Sprite;
        readingPictures++;
        try
        {
            if (await LoadCustomFruitSprite(index) is not { } sprite)
            {
                return;
            }

            if (IsDestroyed || index >= fruitImages.Length || fruitImages[index].Sprite != shown)
            {
                sprite.Texture.Release();
                return;
            }

            ShowOnButton(index, sprite);
        }
        catch (OperationCanceledException)
        {
            // The screen was left.
        }
        finally
        {
            readingPictures--;
        }
    }

    public void OnFruitButtonClicked(int index) => photoCapture?.StartPhotoCapture(index);

    /// <summary>Where a picture source hands its picture: the editor opens on it.</summary>
    public void OnPhotoCaptured(int index, Texture texture) => imageEditor?.StartEditing(index, texture);

    /// <summary>Where a picture source says why it has no picture: the editor shows the message.</summary>
    public void OnPhotoRefused(string message) => imageEditor?.ShowRefusal(message);

    /// <summary>Writes the picture's file and key; a file-system error, or a folder that is a link, is thrown to the
    /// caller.</summary>
    public void SaveCustomFruit(int index, Texture texture)
    {
        var path = CustomFruitFiles.PathOf(index);
        var before = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : (DateTime?)null;
        AtomicFile.WriteAllBytes(path, ImageFiles.EncodePng(texture));

        // The themes know a picture by its write time, and a file clock can be coarser than two saves apart.
        if (before is { } old && File.GetLastWriteTimeUtc(path) <= old)
        {
            File.SetLastWriteTimeUtc(path, old.AddMilliseconds(1));
        }

        Log.Info("Custom fruit saved to: " + path);
        PreferenceStore.Shared.SetString(CustomFruitFiles.KeyOf(index), path);
        PreferenceStore.Shared.Save();
        ThemeManager.Instance?.Remember(index, path, texture);
    }

    public void UpdateFruitButton(int index, Texture texture)
    {
        if (index < 0 || index >= fruitButtons.Length)
        {
            return;
        }

        ShowOnButton(index, new Sprite(texture, pivot: new Vector2(0.5f, 0.5f)));
    }

    private void ShowOnButton(int index, Sprite sprite)
    {
        fruitImages[index].Sprite = sprite;
        if (buttonTextures[index] is { } old && old != sprite.Texture)
        {
            old.Release();
        }

        buttonTextures[index] = sprite.Texture;
    }

    public void OnEditingComplete(int index, Texture texture)
    {
        SaveCustomFruit(index, texture);
        UpdateFruitButton(index, texture);
    }

    public void ApplyCustomFruits()
    {
        if (ThemeManager.Instance is { } themes)
        {
            themes.UsingUserFruits = !themes.UsingUserFruits;
        }

        Runtime.Scenes.Load(nameof(SceneName.MainMenuScene));
    }

    public void ReturnToMainMenu() => Runtime.Scenes.Load(nameof(SceneName.MainMenuScene));
}
