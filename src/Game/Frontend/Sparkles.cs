using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;

/// <summary>
/// The interface's particle effect: sparkles that twinkle one after another around the middle of their object's
/// rectangle, each swelling and fading at a random point of a ring, on real time so a paused game still shows them.
/// <see cref="Play"/> starts them, <see cref="Stop"/> hides them at once.
/// </summary>
public class Sparkles : Component
{
    public Sprite? sparkle;

    public int count = 7;

    /// <summary>The ring the sparkles appear in, as shares of the rectangle's half-size.</summary>
    public float innerRadius = 0.55f;

    public float outerRadius = 1.05f;

    /// <summary>Canvas units across, at the sparkle's fullest.</summary>
    public float size = 44f;

    public float lifetime = 1.1f;

    public Color color = Color.FromHex("#FFF3A6");

    /// <summary>Plays whenever the object is shown, as a panel's decoration does.</summary>
    public bool playOnEnable;

    // Its own stream, so the sparkles never change the fruits the game draws.
    private readonly Random random = new();
    private Image[] images = [];
    private float[] ages = [];

    public bool IsPlaying { get; private set; }

    protected override void OnCreated()
    {
        images = new Image[count];
        ages = new float[count];
        for (var i = 0; i < count; i++)
        {
            var image = new SceneObject("Sparkle" + i, SceneObject).AddComponent<Image>();
            image.Sprite = sparkle;
            image.Color = color;
            image.RaycastTarget = false;
            image.RectTransform.SizeDelta = new Vector2(size, size);
            image.SceneObject.SetActive(false);
            images[i] = image;
        }
    }

    protected override void OnEnabled()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    public void Play()
    {
        IsPlaying = true;
        for (var i = 0; i < images.Length; i++)
        {
            // Staggered, so they twinkle in turn rather than all at once.
            ages[i] = -lifetime * i / images.Length;
            images[i].SceneObject.SetActive(false);
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        foreach (var image in images)
        {
            image.SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < images.Length; i++)
        {
            var before = ages[i];
            ages[i] += dt;
            if (ages[i] < 0)
            {
                continue;
            }

            if (before < 0 || ages[i] >= lifetime)
            {
                ages[i] %= lifetime;
                Place(images[i]);
            }

            var t = ages[i] / lifetime;
            var swell = MathF.Sin(MathF.PI * t);
            images[i].Transform.LocalScale = new Vector3(swell, swell, 1);
            images[i].Transform.LocalRotation = 90f * t;
            images[i].Color = color.WithAlpha(swell);
        }
    }

    private void Place(Image image)
    {
        var half = RectTransform.Of(SceneObject).Size / 2;
        var angle = (float)(random.NextDouble() * MathF.Tau);
        var reach = innerRadius + (float)random.NextDouble() * (outerRadius - innerRadius);
        image.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(angle) * half.X, MathF.Sin(angle) * half.Y) * reach;
        image.SceneObject.SetActive(true);
    }
}
