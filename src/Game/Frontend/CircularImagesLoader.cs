using System.Collections;
using System.Globalization;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;

/// <summary>
/// A progress indicator: a ring of images around its object that light up one after another, over a backdrop (the
/// object's own image) shown only while the ring runs. Without any picture there is no ring and it does nothing.
/// </summary>
public class CircularImagesLoader : Component
{
    private const float ImageSize = 50f;

    public Sprite[] sprites = [];

    public float radius = 100f;

    public float fadeDuration = 1f;

    public float interval = 0.5f;

    public Image[] imageObjects = [];

    public Routine? animationCoroutine;

    public bool IsRunning => animationCoroutine is { IsRunning: true };

    private Image? Backdrop => SceneObject.GetComponent<Image>();

    protected override void OnCreated()
    {
        CreateImagesInCircle();
        if (Backdrop is { } backdrop)
        {
            backdrop.Enabled = false;
        }
    }

    public void CreateImagesInCircle()
    {
        var n = sprites.Length;
        imageObjects = new Image[n];
        for (var i = 0; i < n; i++)
        {
            var obj = new SceneObject("Image" + i.ToString(CultureInfo.InvariantCulture), SceneObject);
            var image = obj.AddComponent<Image>();
            image.Sprite = sprites[i];
            image.RaycastTarget = false;
            var rect = image.RectTransform;
            rect.SizeDelta = new Vector2(ImageSize, ImageSize);
            // Image 0 straight above the centre, the others clockwise.
            var a = -i * 2 * MathF.PI / n + MathF.PI / 2;
            rect.AnchoredPosition = new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
            image.Color = image.Color with { A = 0 };
            imageObjects[i] = image;
        }
    }

    public void StartAnimation()
    {
        if (IsRunning || sprites.Length == 0)
        {
            return;
        }

        if (Backdrop is { } backdrop)
        {
            backdrop.Enabled = true;
        }

        animationCoroutine = StartRoutine(Ring());
    }

    public void StopAnimation()
    {
        if (!IsRunning)
        {
            return;
        }

        if (Backdrop is { } backdrop)
        {
            backdrop.Enabled = false;
        }

        StopRoutine(animationCoroutine);
        animationCoroutine = null;
    }

    private IEnumerator Ring()
    {
        if (imageObjects.Length == 0)
        {
            CreateImagesInCircle();
        }

        var n = imageObjects.Length;
        var current = 0;
        while (true)
        {
            var next = (current + 1) % n;
            StartRoutine(FadeImage(imageObjects[current], false));
            StartRoutine(FadeImage(imageObjects[next], true));
            current = next;
            yield return Wait.Seconds(interval);
        }
    }

    /// <summary>One fade of one image, from invisible to lit or back, whatever its alpha at the start.</summary>
    public IEnumerator FadeImage(Image image, bool fadeIn)
    {
        var from = fadeIn ? 0f : 1f;
        var to = fadeIn ? 1f : 0f;
        var color = image.Color;
        for (var elapsed = 0f; elapsed < fadeDuration;)
        {
            elapsed += Time.DeltaTime;
            var k = fadeDuration > 0 ? elapsed / fadeDuration : 1;
            image.Color = color with { A = Math.Clamp(from + (to - from) * k, 0, 1) };
            yield return null;
        }

        image.Color = color with { A = to };
    }
}
