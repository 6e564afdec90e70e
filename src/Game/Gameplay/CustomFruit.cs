/*
 * Loads a picture file into the fruit's sprite while the frames go on. LoadCustomImage starts the
 * Load routine, which begins an asynchronous read, checks it once a frame and then swaps the
 * sprite. The loading field holds the newest read's cancellation source, through which a later
 * load, hiding or destruction cancels it.
 */
using System.Collections;
using GobbleGrove.Engine.Rendering;

/// <summary>A fruit whose picture can come from a file.</summary>
public class CustomFruit : Fruit
{
    public string customImagePath = "";

    // Hiding the fruit ends its loading routine: its picture is then wanted no more.
    private CancellationTokenSource? loading;

    public void LoadCustomImage()
    {
        if (!string.IsNullOrEmpty(customImagePath))
        {
            StartRoutine(Load());
        }
    }

    protected override void OnDisabled() => StopLoading();

    protected override void OnDestroyed() => StopLoading();

    private void StopLoading()
    {
        loading?.Cancel();
        loading = null;
    }

    private IEnumerator Load()
    {
        StopLoading();
        var cancel = loading = new CancellationTokenSource();

        // Decoded beside the frames, which go on meanwhile.
        var reading = PictureReader.Of(Runtime).ReadAsync(customImagePath, t => TextureWork.Fit(t, CustomFruitFiles.MaxSide), cancel: cancel.Token);
        while (!reading.IsCompleted)
        {
            yield return null;
        }

        // A newer load may have stored its own source here; clearing that would put it out of
        // StopLoading's reach.
        if (loading == cancel)
        {
            loading = null;
        }

        // A cancelled or faulted read ends here, as Result would throw; the fruit keeps its
        // present sprite.
        if (!reading.IsCompletedSuccessfully)
        {
            yield break;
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
