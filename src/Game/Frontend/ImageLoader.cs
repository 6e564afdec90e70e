using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Rendering;

/// <summary>Shows a picture, whole and centred, in its own image.</summary>
public class ImageLoader : Component
{
    public Image? image;

    protected override void OnCreated() => image ??= GetComponent<Image>();

    public void Load(Texture? picture)
    {
        if (picture is null || image is null)
        {
            return;
        }

        image.Sprite = new Sprite(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f));
    }
}
