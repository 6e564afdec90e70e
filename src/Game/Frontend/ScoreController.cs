/*
 * Writes the total score to a label and floats the points gained at the place they were earned.
 * UpdateScore sets the label, turns the world position into a screen position and hands the text
 * to ScoreAnimation. That borrows a tip from the pool and starts a routine that hides and returns
 * it after TipSeconds.
 */
using System.Collections;
using System.Globalization;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

/// <summary>The score label, and the "+N" pop-ups where points were earned, taken from a pool.</summary>
public class ScoreController : Component
{
    public const float TipSeconds = 2f;

    public Template? tipPrefab;

    public Text? textObject;

    public ObjectQueue<TextTip>? scoreObjectQueue;

    /// <summary>
    /// Keeps the missing-template error to one log line, since EnsurePool runs again for each
    /// pop-up.
    /// </summary>
    private bool reported;

    protected override void OnCreated() => textObject = GetComponent<Text>();

    protected override void OnStarted() => EnsurePool();

    public void UpdateScore(int totalScore, int increment, Vector2 fromPosition)
    {
        if (textObject is not null)
        {
            textObject.Value = totalScore.ToString(CultureInfo.InvariantCulture);
        }

        // A position within about 0.00001 of the origin counts as no position: (0, 0) updates only
        // the label, while (0.001, 0) gives 0.000001 and shows a pop-up.
        if (fromPosition.X * fromPosition.X + fromPosition.Y * fromPosition.Y < 1e-10)
        {
            return;
        }

        var world = new Vector3(fromPosition, 0);
        // With no main camera the world point itself serves as the screen point.
        var screen = Camera.Main?.WorldToScreenPoint(world) ?? world;
        ScoreAnimation("+" + increment.ToString(CultureInfo.InvariantCulture), screen.XY());
    }

    public void ResetText()
    {
        if (textObject is not null)
        {
            textObject.Value = "0";
        }
    }

    public void ScoreAnimation(string text, Vector2 startPosition)
    {
        // Asking EnsurePool here lets a pop-up come before OnStarted has run; if the pool yields
        // no tip, the pop-up is skipped.
        if (EnsurePool() is not { } pool || pool.GetObject() is not { } tip)
        {
            return;
        }

        tip.Transform.Position = new Vector3(startPosition, 0);
        tip.Setup(text);
        // Activated only once placed and filled, so a reused tip never shows its previous text or
        // position.
        tip.SceneObject.SetActive(true);
        StartRoutine(DestroyScoreObj(tip, TipSeconds));
    }

    public IEnumerator DestroyScoreObj(TextTip obj, float duration)
    {
        yield return Wait.Seconds(duration);
        // Despite the method's name the tip is kept: it is hidden, then goes back to the pool for
        // reuse.
        obj.SceneObject.SetActive(false);
        scoreObjectQueue?.ReturnObject(obj);
    }

    // Without a template there is nothing to pool: the label still counts, and no pop-up shows.
    private ObjectQueue<TextTip>? EnsurePool()
    {
        if (scoreObjectQueue is not null)
        {
            return scoreObjectQueue;
        }

        if (tipPrefab is null)
        {
            if (!reported)
            {
                reported = true;
                Log.Error("No score prefab assigned to ScoreController");
            }

            return null;
        }

        scoreObjectQueue = new ObjectQueue<TextTip>(5, true, tipPrefab, SceneObject, o => o.SetActive(false));
        return scoreObjectQueue;
    }
}
