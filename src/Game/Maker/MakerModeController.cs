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

    // Read beside the frames; a picture the player made meanwhile stays.
    private async Task ShowSavedPicture(int index)
    {
        if (CustomFruitFiles.SavedPath(index) is not { } path)
        {
            return;
        }

        var shown = fruitImages[index].Sprite;
        readingPictures++;
        try
        {
            var (texture, _) = await PictureFile.ReadAsync(path);
            if (texture is null)
            {
                return;
            }

            if (IsDestroyed || index >= fruitImages.Length || fruitImages[index].Sprite != shown)
            {
                texture.Release();
                return;
            }

            UpdateFruitButton(index, texture);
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

        fruitImages[index].Sprite = new Sprite(texture, pivot: new Vector2(0.5f, 0.5f));
        if (buttonTextures[index] is { } old && old != texture)
        {
            old.Release();
        }

        buttonTextures[index] = texture;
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
