using System.Collections;
using GobbleGrove.Engine.Rendering;

/// <summary>A fruit whose picture can come from a file.</summary>
public class CustomFruit : Fruit
{
    public string customImagePath = "";

    public void LoadCustomImage()
    {
        if (!string.IsNullOrEmpty(customImagePath))
        {
            StartRoutine(Load());
        }
    }

    private IEnumerator Load()
    {
        var texture = GobbleGrove.Engine.Rendering.ImageFiles.TryLoad(customImagePath);
        yield return null;
        if (texture is null)
        {
            GobbleGrove.Engine.Logging.Log.Error("Failed to load custom image: " + customImagePath);
            yield break;
        }

        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = new Sprite(texture, pivot: new Vector2(0.5f, 0.5f));
        }
    }
}
