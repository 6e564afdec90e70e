using GobbleGrove.Engine.Rendering;

/// <summary>
/// A small burst drawn with sprites: pieces of a picture fly out from the object's point, shrinking and fading, and
/// <see cref="Stopped"/> is raised once they have gone. It stands in for a particle system.
/// </summary>
public class SpriteBurst : Component
{
    public int pieceCount = 8;

    /// <summary>Seconds of game time from the start to the last piece fading out.</summary>
    public float lifetime = 0.5f;

    /// <summary>World units per second at the start.</summary>
    public float speed = 3f;

    /// <summary>The side of one piece in world units.</summary>
    public float pieceSize = 0.35f;

    public Color color = Color.White;

    public int sortingOrder = 50;

    /// <summary>The picture played on start when <see cref="playOnStart"/> is set.</summary>
    public Texture? texture;

    public bool playOnStart;

    /// <summary>Destroys its own object once stopped, for effects nobody gives back.</summary>
    public bool destroyWhenStopped;

    private readonly List<SpriteRenderer> pieces = [];
    private float elapsed;

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<SpriteRenderer> Pieces => pieces;

    public event Action? Stopped;

    protected override void OnStarted()
    {
        if (playOnStart)
        {
            Play(texture);
        }
    }

    /// <summary>Starts the burst with pieces cut from <paramref name="picture"/> (all of it, or the given rectangle).</summary>
    public void Play(Texture? picture, Rect? region = null)
    {
        EnsurePieces();
        var area = picture is null ? default : region ?? new Rect(0, 0, picture.Width, picture.Height);
        var side = (int)MathF.Ceiling(MathF.Sqrt(pieceCount));
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (picture is not null)
            {
                // Each piece shows one cell of a grid laid over the picture.
                var cell = new Rect(area.X + i % side * area.Width / side, area.Y + i / side % side * area.Height / side, area.Width / side, area.Height / side);
                piece.Sprite = new Sprite(picture, cell, pixelsPerUnit: MathF.Max(cell.Width, 1e-3f) / pieceSize);
            }

            piece.Color = color;
            piece.Transform.LocalPosition = Vector3.Zero;
            piece.Transform.LocalScale = Vector3.One;
            piece.SceneObject.SetActive(picture is not null);
        }

        elapsed = 0;
        IsPlaying = true;
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        var k = lifetime <= 0 ? 1f : Math.Clamp(elapsed / lifetime, 0f, 1f);
        for (var i = 0; i < pieces.Count; i++)
        {
            var angle = 2f * MathF.PI * i / pieces.Count;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var t = pieces[i].Transform;
            t.LocalPosition = new Vector3(direction * speed * lifetime * (k - k * k / 2f), 0);
            t.LocalScale = new Vector3(1f - k);
            pieces[i].Color = color.WithAlpha(color.A * (1f - k));
        }

        if (k >= 1f)
        {
            Stop();
        }
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        foreach (var piece in pieces)
        {
            piece.SceneObject.SetActive(false);
        }

        Stopped?.Invoke();
        if (destroyWhenStopped)
        {
            SceneObject.Destroy();
        }
    }

    private void EnsurePieces()
    {
        while (pieces.Count < pieceCount)
        {
            var piece = new SceneObject(Runtime, "Piece" + pieces.Count, SceneObject).AddComponent<SpriteRenderer>();
            piece.SortingOrder = sortingOrder;
            pieces.Add(piece);
        }
    }
}
