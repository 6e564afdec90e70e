using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>What the screens around the game share: a camera that clears to the garden's sky and the garden itself
/// over the whole screen, under the screen's interface.</summary>
public static class FrontScreen
{
    public static void BuildGarden(bool withGround)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().Background = Palette.Sky;

        // In the world, not on a canvas: the renderer keeps still scenery as one picture instead of drawing it anew
        // every frame.
        var garden = new SceneObject("Garden").AddComponent<FrontGarden>();
        garden.sky = Layer(garden.SceneObject, "Background", new Sprite(SceneryArt.Background(SceneryLook.GardenDay)), 0);
        BarLayers.Add(garden.sky, SceneryLook.GardenDay, 0, withGround ? 1 : null);
        if (withGround)
        {
            garden.ground = Layer(garden.SceneObject, "Ground", new Sprite(SceneryArt.Ground(SceneryLook.GardenDay), pivot: new Vector2(0.5f, 0)), 1);
        }
    }

    private static SpriteRenderer Layer(SceneObject parent, string name, Sprite sprite, int order)
    {
        var layer = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        layer.Sprite = sprite;
        layer.SortingOrder = order;
        layer.IsStatic = true;
        return layer;
    }

    /// <summary>The game's name in large letters with the box's wood as their shadow.</summary>
    public static Text Title(SceneObject parent, float size)
    {
        var title = CanvasItems.Label(parent, "Title", "Gobble Grove", size, Color.White);
        title.ShadowColor = Palette.TitleShadow;
        title.ShadowOffset = new Vector2(0, -size / 14);
        return title;
    }

    /// <summary>A cluster of fruits for the title to sit under: the watermelon in the middle, smaller ones at its sides.</summary>
    public static void FruitCluster(SceneObject parent, Vector2 anchor, float scale)
    {
        var cluster = new SceneObject("Fruits", parent);
        GameHud.Place(RectTransform.Of(cluster), anchor, Vector2.Zero, new Vector2(900, 360) * scale);
        (float X, float Y, float Size)[] places = [(-300, -60, 170), (-170, 20, 230), (310, -80, 130), (190, 10, 210), (0, 40, 320)];
        for (var i = 0; i < places.Length; i++)
        {
            var index = ArtAhead.ClusterFruits[i];
            var (x, y, size) = places[i];
            GameHud.Picture(cluster, "Fruit" + index, new Sprite(FruitArt.Get(index)), new Vector2(0.5f, 0.5f), new Vector2(x, y) * scale, new Vector2(size, size) * scale);
        }
    }
}
