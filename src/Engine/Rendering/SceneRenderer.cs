using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Engine.Rendering;

/// <summary>
/// Draws one frame of a runtime on a surface: the main camera's background, every active and enabled renderable by
/// <see cref="Renderable.SortingOrder"/> through the main camera, then every visible screen layer by
/// <see cref="IScreenLayer.ScreenOrder"/>. Ties keep creation order; a piece that
/// fails to draw is logged and the frame goes on. The lists are kept between frames, so a frame
/// allocates nothing once they have grown.
/// On a surface that keeps pictures, two or more static renderables next to one another in that order are drawn as
/// one kept picture of the view (the first such run with the camera's background in it), made again on the first
/// frame on which they are as they were the frame before after any change: a change of sprite, colour, placement,
/// order, membership, camera or view. While one of them changes frame after frame they are drawn one by one.
/// Each active component that holds what lies below a screen order (<see cref="IHoldsStill"/>, a panel, a card or an
/// ad) lays its veil over everything below that order, panels and the veils of lower holders included, so overlays
/// that stack keep their own backdrops in their own order. While the game's time stands still as well, everything
/// below the topmost holder's order is drawn once into a kept picture, veils included, and shown from it, with the
/// layers from that order up drawn over it as ever; the picture is made again when the holders or the view's size
/// change. While time runs, what a holder covers goes on moving, so it is drawn every frame under its veil.
/// Renderables that fill the window's bars are drawn only by <see cref="RenderBars"/>, after the frame, in the bars a
/// window surface gives it.
/// </summary>
public sealed class SceneRenderer
{
    // Kept as delegates: sorting with a comparer object would wrap it in a new delegate every time.
    private static readonly Comparison<Entry<Renderable>> RenderableOrder = Compare;
    private static readonly Comparison<Entry<IScreenLayer>> LayerOrder = Compare;
    private static readonly Comparison<Hold> HoldOrder = (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private readonly List<Entry<Renderable>> renderables = [];
    private readonly List<Entry<IScreenLayer>> layers = [];
    private readonly List<Entry<Renderable>> barFillers = [];
    private readonly List<Color> barVeils = [];
    private readonly List<StaticRun> runs = [];
    private readonly List<Hold> holds = [];
    private readonly List<Hold> heldPictureHolds = [];
    private (int Width, int Height)? heldPicture;

    /// <summary>The colour behind everything when the scene has no main camera.</summary>
    public Color EmptyBackground { get; set; } = Color.Black;

    /// <summary>Whether runs of static renderables are kept as pictures where the surface can; off draws every one.</summary>
    public bool KeepStaticPictures { get; set; } = true;

    public void Render(Runtime runtime, IDrawSurface surface)
    {
        Collect(runtime);
        var camera = Camera.Main;
        var pictures = KeepStaticPictures ? surface as IPictureSurface : null;
        var background = camera?.Background ?? EmptyBackground;
        var view = new Rect(0, 0, surface.Width, surface.Height);
        if (pictures is not null && holds.Count > 0 && runtime.Clock.TimeScale == 0)
        {
            RenderHeld(pictures, surface, camera, background);
            return;
        }

        heldPicture = null;

        // The first run, when nothing is drawn below it, takes the background into its picture.
        if (camera is null || pictures is null || StaticRunEnd(0) < 2)
        {
            surface.DrawRectangle(view, background);
        }

        var slot = 0;
        if (camera is not null)
        {
            for (var i = 0; i < renderables.Count;)
            {
                var end = pictures is null ? i : StaticRunEnd(i);
                if (end - i >= 2)
                {
                    DrawRun(pictures!, surface, slot++, i, end, camera, i == 0 ? background : null);
                    i = end;
                }
                else
                {
                    Draw(renderables[i].Item, surface, camera);
                    i++;
                }
            }
        }

        DrawLayers(surface, 0, layers.Count);

        // Let go of the components so that destroyed ones are not kept alive until the next frame.
        renderables.Clear();
        layers.Clear();
        holds.Clear();
        for (var i = slot; i < runs.Count; i++)
        {
            runs[i].Forget();
        }
    }

    private void RenderHeld(IPictureSurface pictures, IDrawSurface surface, Camera? camera, Color background)
    {
        // The held picture takes the first slot, so the runs' pictures are made again once the hold ends.
        foreach (var run in runs)
        {
            run.Forget();
        }

        var first = FirstLayerFrom(holds[^1].Order);
        if (heldPicture != (surface.Width, surface.Height) || !SameHolds())
        {
            pictures.BeginPicture(0, background with { A = 1 });
            try
            {
                if (camera is not null)
                {
                    for (var i = 0; i < renderables.Count; i++)
                    {
                        Draw(renderables[i].Item, surface, camera);
                    }
                }

                DrawLayers(surface, 0, first);
            }
            finally
            {
                pictures.EndPicture();
            }

            heldPicture = (surface.Width, surface.Height);
            heldPictureHolds.Clear();
            heldPictureHolds.AddRange(holds);
        }

        pictures.DrawPicture(0);
        DrawLayers(surface, first, layers.Count, veils: false);
        renderables.Clear();
        layers.Clear();
        holds.Clear();
    }

    private bool SameHolds()
    {
        if (holds.Count != heldPictureHolds.Count)
        {
            return false;
        }

        for (var i = 0; i < holds.Count; i++)
        {
            var (now, kept) = (holds[i], heldPictureHolds[i]);
            if (!ReferenceEquals(now.Holder, kept.Holder) || now.Order != kept.Order || now.Veil != kept.Veil)
            {
                return false;
            }
        }

        return true;
    }

    private int FirstLayerFrom(int order)
    {
        var first = 0;
        while (first < layers.Count && layers[first].Order < order)
        {
            first++;
        }

        return first;
    }

    /// <summary>Draws the layers from <paramref name="from"/> up to <paramref name="to"/> and, when drawn from the
    /// first, each holder's veil just below the first layer of its order or higher (last, where no layer is).</summary>
    private void DrawLayers(IDrawSurface surface, int from, int to, bool veils = true)
    {
        var hold = 0;
        for (var i = from; i < to; i++)
        {
            while (veils && hold < holds.Count && holds[hold].Order <= layers[i].Order)
            {
                DrawVeil(surface, holds[hold++].Veil);
            }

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

        while (veils && hold < holds.Count && (to == layers.Count || holds[hold].Order <= layers[to].Order))
        {
            DrawVeil(surface, holds[hold++].Veil);
        }
    }

    private static void DrawVeil(IDrawSurface surface, Color veil)
    {
        if (veil.A > 0)
        {
            surface.DrawRectangle(new Rect(0, 0, surface.Width, surface.Height), veil);
        }
    }

    private static void Draw(Renderable r, IDrawSurface surface, Camera camera)
    {
        try
        {
            r.Draw(surface, camera);
        }
        catch (Exception e)
        {
            Log.Error($"{r.GetType().Name} on '{r.Name}' failed to draw: {e}");
        }
    }

    /// <summary>The index after the run of static renderables that starts at <paramref name="start"/>.</summary>
    private int StaticRunEnd(int start)
    {
        var i = start;
        while (i < renderables.Count && renderables[i].Item.IsStatic && renderables[i].Item.TryGetDrawnState(out _))
        {
            i++;
        }

        return i;
    }

    private void DrawRun(IPictureSurface pictures, IDrawSurface surface, int slot, int start, int end, Camera camera, Color? background)
    {
        while (runs.Count <= slot)
        {
            runs.Add(new StaticRun());
        }

        var run = runs[slot];
        var still = run.Update(renderables, start, end, new RunSetting(camera.Transform.Position, camera.OrthographicSize, surface.Width, surface.Height, background));
        if (!still)
        {
            if (background is { } fill)
            {
                surface.DrawRectangle(new Rect(0, 0, surface.Width, surface.Height), fill);
            }

            for (var i = start; i < end; i++)
            {
                Draw(renderables[i].Item, surface, camera);
            }

            return;
        }

        if (!run.Kept)
        {
            pictures.BeginPicture(slot, background ?? Color.Clear);
            try
            {
                for (var i = start; i < end; i++)
                {
                    Draw(renderables[i].Item, surface, camera);
                }
            }
            finally
            {
                pictures.EndPicture();
            }

            run.Kept = true;
        }

        pictures.DrawPicture(slot);
    }

    private void Collect(Runtime runtime)
    {
        renderables.Clear();
        layers.Clear();
        barFillers.Clear();
        barVeils.Clear();
        holds.Clear();
        var all = runtime.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is Renderable { FillsBars: true } filler)
            {
                barFillers.Add(new Entry<Renderable>(filler.SortingOrder, i, filler));
            }
            else if (c is Renderable r)
            {
                renderables.Add(new Entry<Renderable>(r.SortingOrder, i, r));
            }

            if (c is IScreenLayer layer && layer.IsVisible)
            {
                layers.Add(new Entry<IScreenLayer>(layer.ScreenOrder, i, layer));
            }

            if (c is IHoldsStill holder)
            {
                holds.Add(new Hold(holder.HeldBelow, i, holder.Veil, holder));
            }
        }

        // The index in the component list breaks ties, so the unstable sort still keeps creation order.
        renderables.Sort(RenderableOrder);
        layers.Sort(LayerOrder);
        barFillers.Sort(RenderableOrder);
        holds.Sort(HoldOrder);
        foreach (var hold in holds)
        {
            if (hold.Veil.A > 0)
            {
                barVeils.Add(hold.Veil);
            }
        }
    }

    /// <summary>
    /// Draws the renderables that fill the window's bars, as the last frame found them, through the main camera into
    /// each of the bars (view coordinates, which reach past the view there), then lays the shade over them so the view
    /// stands out, and the veils of the holders over the view too; then lets go of them. Nothing when the frame found none.
    /// </summary>
    public void RenderBars(IDrawSurface surface, ReadOnlySpan<Rect> bars, Color shade)
    {
        if (barFillers.Count == 0 || Camera.Main is not { } camera)
        {
            barFillers.Clear();
            return;
        }

        foreach (var bar in bars)
        {
            surface.BeginClip(bar);
            for (var i = 0; i < barFillers.Count; i++)
            {
                Draw(barFillers[i].Item, surface, camera);
            }

            if (shade.A > 0)
            {
                surface.DrawRectangle(bar, shade);
            }

            // The veils of the panels over the view lie over the bars too, so they never outshine it.
            foreach (var veil in barVeils)
            {
                surface.DrawRectangle(bar, veil);
            }

            surface.EndClip();
        }

        barFillers.Clear();
    }

    private static int Compare<T>(Entry<T> a, Entry<T> b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private readonly record struct Entry<T>(int Order, int Index, T Item);

    /// <summary>A holder of this frame: the order it holds below, its place in the component list, and its veil.</summary>
    private readonly record struct Hold(int Order, int Index, Color Veil, IHoldsStill Holder);

    /// <summary>What a run's picture depends on beside its members.</summary>
    private readonly record struct RunSetting(Vector3 CameraPosition, float OrthographicSize, int Width, int Height, Color? Background);

    /// <summary>One run of static renderables: how it was drawn on the last frame, and whether its picture shows that.</summary>
    private sealed class StaticRun
    {
        private List<DrawnState> last = [];
        private List<DrawnState> now = [];
        private RunSetting lastSetting;

        /// <summary>Whether the kept picture shows the run as it was on the last frame.</summary>
        public bool Kept { get; set; }

        /// <summary>Takes this frame's states; true when they are the last frame's.</summary>
        public bool Update(List<Entry<Renderable>> renderables, int start, int end, RunSetting setting)
        {
            now.Clear();
            for (var i = start; i < end; i++)
            {
                renderables[i].Item.TryGetDrawnState(out var state);
                now.Add(state);
            }

            var still = setting == lastSetting && now.Count == last.Count;
            for (var i = 0; still && i < now.Count; i++)
            {
                still = now[i] == last[i];
            }

            (last, now) = (now, last);
            lastSetting = setting;
            if (!still)
            {
                Kept = false;
            }

            return still;
        }

        /// <summary>The run is gone: lets go of its renderables, and its picture no longer shows anything.</summary>
        public void Forget()
        {
            last.Clear();
            lastSetting = default;
            Kept = false;
        }
    }
}
