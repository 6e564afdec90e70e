using GobbleGrove.Engine.Rendering;
using GobbleGrove.Game.Assets;

/// <summary>
/// Scenery carried on past the view's edges, on its own renderer that fills the window's bars: the wide picture of a
/// sky or a ground, placed as the view's own one is. A picture not yet made when the scene starts is made off the main
/// thread, and shows once it is.
/// </summary>
public class BarScenery : Component
{
    public SceneryLook look;

    /// <summary>The ground rather than the sky.</summary>
    public bool ground;

    /// <summary>Pixels per world unit of the view's own picture, which the wide one matches at its own detail.</summary>
    public float pixelsPerUnit = 100;

    private SpriteRenderer? renderer;
    private Task<Texture>? making;

    protected override void OnStarted()
    {
        renderer = GetComponent<SpriteRenderer>();
        if (renderer is null)
        {
            Enabled = false;
            return;
        }

        if ((ground ? SceneryArt.MadeWideGround(look) : SceneryArt.MadeWideSky(look)) is { } made)
        {
            Show(made);
            return;
        }

        var (l, g) = (look, ground);
        making = Task.Run(() => g ? SceneryArt.WideGround(l) : SceneryArt.WideSky(l));
    }

    protected override void OnUpdate()
    {
        if (making is { IsCompleted: true } task)
        {
            making = null;
            if (task.IsCompletedSuccessfully)
            {
                Show(task.Result);
            }
            else
            {
                GobbleGrove.Engine.Logging.Log.Error("The scenery beside the view could not be drawn: " + task.Exception?.GetBaseException().Message);
                Enabled = false;
            }
        }
    }

    private void Show(Texture picture)
    {
        var pivot = ground ? SceneryArt.WideGroundPivot(look) : new Vector2(0.5f, 0.5f);
        renderer!.Sprite = new Sprite(picture, pivot: pivot, pixelsPerUnit: pixelsPerUnit * SceneryArt.WideDetail);
        Enabled = false;
    }
}
