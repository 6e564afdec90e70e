using GobbleGrove.Engine.Animation;
using GobbleGrove.Engine.Physics;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>The authored fruit table: eleven size classes, 0 the smallest, 10 the watermelon.</summary>
public static class FruitTable
{
    /// <summary>Radii in world units; the view is 22 units high.</summary>
    public static readonly float[] Radii = BoardFacts.FruitRadii;

    public const int MaxSpawnIndex = 4;

    /// <summary>How fast a waiting fruit grows back from 0.8 of its size, per physics step (times the animation's speed).</summary>
    public static AnimationCurve GrowCurve => AnimationCurve.Linear(0f, 0.05f, 0.2f, 0.12f);

    public static FruitData Create(Func<int, Texture>? picture = null, string namePrefix = "Fruit")
    {
        picture ??= FruitArt.Create;
        var count = Radii.Length;
        var data = new FruitData
        {
            prefabs = new Template[count],
            fruitRadius = (float[])Radii.Clone(),
            // Mass grows with area, so a big fruit shoulders small ones aside.
            fruitMass = Radii.Select(r => r * r).ToArray(),
            maxIndex = MaxSpawnIndex,
        };
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var radius = Radii[i];
            // Drawn when the class is first made, so a theme that is never played costs nothing.
            var sprite = new Lazy<Sprite>(() =>
            {
                var texture = picture(index);
                return new Sprite(texture, pixelsPerUnit: texture.Width / (2f * radius));
            });
            data.prefabs[i] = FruitTemplate(namePrefix + i, radius, sprite, sortingOrder: 10 + i);
        }

        return data;
    }

    /// <summary>The magic fruit's radius: a middling fruit, easy to aim at the one it should merge with.</summary>
    public const float MagicRadius = 0.86f;

    /// <summary>The magic fruit: its own rainbow picture, drawn over the fruits, as heavy as a fruit of its size.</summary>
    public static Template MagicFruit(Func<Texture>? picture = null)
    {
        var sprite = new Lazy<Sprite>(() =>
        {
            var texture = (picture ?? FruitArt.GetMagic)();
            return new Sprite(texture, pixelsPerUnit: texture.Width / (2f * MagicRadius));
        });
        var fruit = FruitTemplate(GameLoader.MagicFruitName, MagicRadius, sprite, sortingOrder: 30);
        fruit.Finish = o => o.GetComponent<Rigidbody>()!.Mass = MagicRadius * MagicRadius;
        return fruit;
    }

    public static Template FruitTemplate(string name, float radius, Sprite sprite, int sortingOrder) =>
        FruitTemplate(name, radius, new Lazy<Sprite>(sprite), sortingOrder);

    public static Template FruitTemplate(string name, float radius, Lazy<Sprite> sprite, int sortingOrder) => new(name, o =>
    {
        o.Tag = Tags.Element;
        o.AddComponent<Rigidbody>();
        var collider = o.AddComponent<CircleCollider>();
        collider.Radius = radius;
        collider.Friction = 0.35f;
        collider.Bounciness = 0.12f;
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite.Value;
        renderer.SortingOrder = sortingOrder;
        o.AddComponent<Fruit>().spriteRenderer = renderer;
        o.AddComponent<FruitCollision>();
        o.AddComponent<ScalingAnimation>().animationCurve = GrowCurve;
    });
}
