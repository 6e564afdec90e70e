using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>The scenery that fills the window's bars: a sky's look carried on past the view's edges.</summary>
internal static class BarLayers
{
    /// <summary>
    /// Gives a sky fitted to the view its wide picture and, when <paramref name="groundOrder"/> is given, the wide
    /// ground on its bottom edge, both under it so they follow its fitting and its fading.
    /// </summary>
    public static void Add(SpriteRenderer sky, SceneryLook look, int skyOrder, int? groundOrder)
    {
        var ppu = sky.Sprite!.PixelsPerUnit;
        Layer(sky.SceneObject, "SkyBeside", look, ground: false, ppu, Vector2.Zero, skyOrder);
        if (groundOrder is { } order)
        {
            Layer(sky.SceneObject, "GroundBeside", look, ground: true, ppu, new Vector2(0, -sky.Sprite.Size.Y / 2), order);
        }
    }

    private static void Layer(SceneObject parent, string name, SceneryLook look, bool ground, float ppu, Vector2 at, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.FillsBars = true;
        renderer.SortingOrder = order;
        var scenery = o.AddComponent<BarScenery>();
        scenery.look = look;
        scenery.ground = ground;
        scenery.pixelsPerUnit = ppu;
    }
}
