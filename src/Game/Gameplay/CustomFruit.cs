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
        // Decoded beside the frames, which go on meanwhile.
        var reading = PictureFile.ReadAsync(customImagePath);
        while (!reading.IsCompleted)
        {
            yield return null;
        }

        var (texture, fault) = reading.Result;
        if (texture is null)
        {
            GobbleGrove.Engine.Logging.Log.Error("Failed to load custom image " + GobbleGrove.Engine.Logging.LogText.Excerpt(customImagePath) + ": " + fault);
            yield break;
        }

        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = new Sprite(texture, pivot: new Vector2(0.5f, 0.5f));
        }
    }
}
