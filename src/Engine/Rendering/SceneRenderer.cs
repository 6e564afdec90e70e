using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Draws one frame of a runtime on a surface: the main camera's background, every active and enabled renderable by
/// <see cref="Renderable.SortingOrder"/> through the main camera, then every visible screen layer by
/// <see cref="IScreenLayer.ScreenOrder"/>. Ties keep creation order; a piece that
/// fails to draw is logged and the frame goes on. The lists are kept between frames, so a frame
/// allocates nothing once they have grown.
/// </summary>
public sealed class SceneRenderer
{
    // Kept as delegates: sorting with a comparer object would wrap it in a new delegate every time.
    private static readonly Comparison<Entry<Renderable>> RenderableOrder = Compare;
    private static readonly Comparison<Entry<IScreenLayer>> LayerOrder = Compare;

    private readonly List<Entry<Renderable>> renderables = [];
    private readonly List<Entry<IScreenLayer>> layers = [];

    /// <summary>The colour behind everything when the scene has no main camera.</summary>
    public Color EmptyBackground { get; set; } = Color.Black;

    public void Render(Runtime runtime, IDrawSurface surface)
    {
        Collect(runtime);
        var camera = Camera.Main;
        surface.DrawRectangle(new Rect(0, 0, surface.Width, surface.Height), camera?.Background ?? EmptyBackground);

        if (camera is not null)
        {
            for (var i = 0; i < renderables.Count; i++)
            {
                var r = renderables[i].Item;
                try
                {
                    r.Draw(surface, camera);
                }
                catch (Exception e)
                {
                    Log.Error($"{r.GetType().Name} on '{r.Name}' failed to draw: {e}");
                }
            }
        }

        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i].Item;
            try
            {
                layer.DrawScreen(surface);
            }
            catch (Exception e)
            {
                Log.Error($"{layer.GetType().Name} failed to draw: {e}");
            }
        }

        // Let go of the components so that destroyed ones are not kept alive until the next frame.
        renderables.Clear();
        layers.Clear();
    }

    private void Collect(Runtime runtime)
    {
        renderables.Clear();
        layers.Clear();
        var all = runtime.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is Renderable r)
            {
                renderables.Add(new Entry<Renderable>(r.SortingOrder, i, r));
            }

            if (c is IScreenLayer layer && layer.IsVisible)
            {
                layers.Add(new Entry<IScreenLayer>(layer.ScreenOrder, i, layer));
            }
        }

        // The index in the component list breaks ties, so the unstable sort still keeps creation order.
        renderables.Sort(RenderableOrder);
        layers.Sort(LayerOrder);
    }

    private static int Compare<T>(Entry<T> a, Entry<T> b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private readonly record struct Entry<T>(int Order, int Index, T Item);
}
