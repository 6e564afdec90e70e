using GobbleGrove.Engine.Canvas;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The app's first scene: the managers the run keeps, the loading controller linked to them, and the loading screen:
/// the garden, the game's title under its fruits, and a plate with the running step's text over a bar of the steps
/// done. Given what the program makes ahead, the managers of the sounds and themes (and the house ads' art) wait
/// until their pictures and sounds are made, so the loading screen shows at once; they come before the menu.
/// </summary>
public static class LoadingScene
{
    public static LoadingController Build(MadeAhead? ahead = null)
    {
        var data = StartUp.EnsureDataManagers();
        if (ahead is null)
        {
            StartUp.EnsureAudioAndThemes();
        }

        var connection = GameConnectionManager.Instance ?? new SceneObject("GameConnectionManager").AddComponent<GameConnectionManager>();

        FrontScreen.BuildGarden(withGround: false);
        var root = new SceneObject("LoadingCanvas");
        root.AddComponent<Canvas>();
        FrontScreen.FruitCluster(root, new Vector2(0.5f, 0.7f), 1f);
        var title = FrontScreen.Title(root, 150);
        GameHud.Place(title.RectTransform, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1000, 190));

        var plate = GameHud.Plate(root, "StepPlate", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(800, 230));
        var step = CanvasItems.Label(plate.SceneObject, "Step", "", 48, Color.White);
        GameHud.Place(step.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(740, 70));
        var detail = CanvasItems.Label(plate.SceneObject, "Detail", "", 34, Palette.Cream);
        GameHud.Place(detail.RectTransform, new Vector2(0.5f, 0), new Vector2(0, -60), new Vector2(740, 50));

        var track = GameHud.Picture(plate.SceneObject, "Progress", UiArt.ToggleTrack, new Vector2(0.5f, 0), new Vector2(0, 46), new Vector2(680, 44));
        var trackImage = track.SceneObject.GetComponent<Image>()!;
        trackImage.Type = ImageType.Sliced;
        trackImage.BorderScale = 44f / UiArt.ToggleTrack.Texture.Height;
        trackImage.Color = Color.White.WithAlpha(0.35f);
        var fill = new SceneObject("Fill", track.SceneObject).AddComponent<Image>();
        fill.Sprite = UiArt.SliderFill;
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        // Empty until the first step is done, already in a picture drawn before the first frame.
        fill.SceneObject.SetActive(false);

        var controller = new SceneObject("LoadingController").AddComponent<LoadingController>();
        var runtime = controller.Runtime;
        controller.loadingText = step;
        controller.detailText = detail;
        controller.dataManager = data;
        controller.gameConnectionManager = connection;
        controller.progressFill = fill.RectTransform;
        if (ahead is not null)
        {
            controller.startMakingAhead = ahead.StartTheRest;
            controller.madeAhead = ahead.All;
            controller.whenMadeAhead = () =>
            {
                // Made whole before they come to life, as a scene's objects are.
                using (runtime.BuildScope())
                {
                    StartUp.EnsureAudioAndThemes();
                }

                ahead.RaiseMade();
            };
            // The pictures go onto the graphics device now, so no scene's first frame waits for them.
            if (runtime.Renderer is GobbleGrove.Engine.Rendering.ITextureUploads device)
            {
                controller.afterMadeAhead = ahead.Pictures.Select<GobbleGrove.Engine.Rendering.Texture, Action>(picture => () => device.Upload(picture));
            }
        }

        return controller;
    }
}
