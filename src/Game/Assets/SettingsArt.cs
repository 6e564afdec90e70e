using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Game.Assets;

/// <summary>
/// The icons of the settings and credits panels, drawn as the interface's other glyphs are: the muted speaker and
/// note, the mail, the heart of the credits, the developer's wrench, the magic sparkle of the warnings and the arrow
/// back. Each is drawn once, on first use.
/// </summary>
public static class SettingsArt
{
    private static readonly Lazy<Sprite> SoundOffSprite = new(() => UiArt.Icon("SoundOff", (x, y) => Muted(UiArt.SoundShape(x, y), x, y)));
    private static readonly Lazy<Sprite> MusicOffSprite = new(() => UiArt.Icon("MusicOff", (x, y) => Muted(UiArt.MusicShape(x, y), x, y)));
    private static readonly Lazy<Sprite> MailSprite = new(() => UiArt.Icon("Mail", MailShape));
    private static readonly Lazy<Sprite> HeartSprite = new(() => UiArt.Icon("Heart", HeartShape));
    private static readonly Lazy<Sprite> WrenchSprite = new(() => UiArt.Icon("Wrench", WrenchShape));
    private static readonly Lazy<Sprite> MagicSprite = new(() => UiArt.Icon("Magic", MagicShape));
    private static readonly Lazy<Sprite> BackSprite = new(() => UiArt.Icon("Back", BackShape));

    private static readonly float[] HeartTip = { 30, 66, 98, 66, 64, 104 };
    private static readonly float[] BackHead = { 24, 64, 62, 32, 62, 96 };
    private static readonly float[] BigSparkle = Paint.StarPoints(58, 68, 44, 12, 4);
    private static readonly float[] SmallSparkle = Paint.StarPoints(98, 30, 18, 5, 4);

    public static Sprite SoundOff => SoundOffSprite.Value;

    public static Sprite MusicOff => MusicOffSprite.Value;

    public static Sprite Mail => MailSprite.Value;

    public static Sprite Heart => HeartSprite.Value;

    public static Sprite Wrench => WrenchSprite.Value;

    public static Sprite Magic => MagicSprite.Value;

    public static Sprite Back => BackSprite.Value;

    // The glyph cut by a gap along the diagonal, with the stroke in it.
    private static float Muted(float glyph, float x, float y)
    {
        var gap = Paint.Capsule(x, y, 22, 22, 106, 106, 13);
        var stroke = Paint.Capsule(x, y, 24, 24, 104, 104, 6);
        return MathF.Min(MathF.Max(glyph, -gap), stroke);
    }

    private static float MailShape(float x, float y)
    {
        var frame = MathF.Abs(Paint.RoundBox(x, y, 64, 66, 44, 30, 7)) - 5;
        var flap = MathF.Min(Paint.Capsule(x, y, 26, 42, 64, 72, 5), Paint.Capsule(x, y, 102, 42, 64, 72, 5));
        return MathF.Min(frame, flap);
    }

    private static float HeartShape(float x, float y)
    {
        var lobes = MathF.Min(Paint.Circle(x, y, 46, 50, 22), Paint.Circle(x, y, 82, 50, 22));
        return MathF.Min(lobes, Paint.Polygon(x, y, HeartTip) - 4);
    }

    private static float WrenchShape(float x, float y)
    {
        var handle = Paint.Capsule(x, y, 36, 94, 74, 56, 9);
        var head = Paint.Circle(x, y, 82, 46, 24);
        // The jaw: a notch cut into the head, opening away from the handle.
        var jaw = Paint.RoundBox(x, y, 94, 34, 9, 16, 3, MathF.PI / 4);
        return MathF.Max(MathF.Min(handle, head), -jaw);
    }

    private static float MagicShape(float x, float y) =>
        MathF.Min(Paint.Polygon(x, y, BigSparkle) - 2, MathF.Min(Paint.Polygon(x, y, SmallSparkle) - 1, Paint.Circle(x, y, 28, 28, 7)));

    private static float BackShape(float x, float y) =>
        MathF.Min(Paint.Polygon(x, y, BackHead) - 3, Paint.Capsule(x, y, 56, 64, 102, 64, 9));
}
