/*
 * Paints small interface pictures from filled rectangles and ellipses, with no image files. Both
 * graphics work the same way: properties are set from outside, and OnPaint reads them, takes the
 * shorter side of the rectangle as its unit and places each shape as a fraction of it around the
 * centre. Later shapes cover earlier ones, so the order of the fill calls is part of each drawing.
 * Both turn RaycastTarget off in the constructor, so a picture laid over a button does not become
 * a pointer target itself.
 */
using Cloudstep.Engine.UI;

/// <summary>The pictures drawn by <see cref="Icon"/>.</summary>
public enum IconKind
{
    Gear,
    Shirt,
    Map,
    Heart,
    Video,
}

/// <summary>
/// A small icon drawn from shapes (the game's font has no pictographs): a gear, a shirt, a folded map, a heart,
/// a video sign. <see cref="Graphic.Color"/> is the icon's colour; <see cref="Hole"/> fills the gear's hub.
/// </summary>
public sealed class Icon : Graphic
{
    public IconKind Kind { get; set; }

    /// <summary>The colour behind the icon, for the gear's hole.</summary>
    public Color Hole { get; set; } = new(0.45f, 0.5f, 0.62f);

    public Icon() => RaycastTarget = false;

    protected override void OnPaint(PaintContext context)
    {
        var p = context.Painter;
        var r = context.Rect;
        var c = PaintColor(context);
        // The shorter side is the unit for all measures below, so an icon keeps its proportions in
        // any rectangle: 100 by 60 gives s = 60.
        var s = MathF.Min(r.Width, r.Height);
        var cx = r.Center.X;
        var cy = r.Center.Y;
        switch (Kind)
        {
            case IconKind.Gear:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    // The tooth centres lie 0.36 s out, exactly on the rim of the 0.72 s disc
                    // painted next, which hides their inner halves.
                    var tx = cx + (MathF.Cos(a) * s * 0.36f);
                    var ty = cy + (MathF.Sin(a) * s * 0.36f);
                    p.FillRect(Centred(tx, ty, s * 0.2f, s * 0.22f), c, s * 0.03f, -i * 45f);
                }

                p.FillEllipse(Centred(cx, cy, s * 0.72f, s * 0.72f), c);
                // The hub is painted over, not cut out. Hole does not go through PaintColor, so
                // the context's alpha is applied here; without it the hub would not fade with the
                // rest.
                p.FillEllipse(Centred(cx, cy, s * 0.3f, s * 0.3f), Hole * context.Alpha);
                break;
            case IconKind.Shirt:
                p.FillRect(Centred(cx - (s * 0.3f), cy - (s * 0.2f), s * 0.26f, s * 0.4f), c, s * 0.05f, 40f);
                p.FillRect(Centred(cx + (s * 0.3f), cy - (s * 0.2f), s * 0.26f, s * 0.4f), c, s * 0.05f, -40f);
                p.FillRect(Centred(cx, cy + (s * 0.05f), s * 0.52f, s * 0.7f), c, s * 0.06f);
                p.FillEllipse(Centred(cx, cy - (s * 0.32f), s * 0.24f, s * 0.14f), Hole * context.Alpha);
                break;
            case IconKind.Map:
                var w = s * 0.27f;
                // The middle fold is 20% darker so that three strips of one colour still read as
                // folded paper.
                var shade = new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A);
                p.FillRect(Centred(cx - w, cy, w, s * 0.7f), c, s * 0.02f, 6f);
                p.FillRect(Centred(cx, cy, w, s * 0.7f), shade, s * 0.02f, -6f);
                p.FillRect(Centred(cx + w, cy, w, s * 0.7f), c, s * 0.02f, 6f);
                var pin = new Color(0.95f, 0.3f, 0.3f, c.A);
                p.FillEllipse(Centred(cx + (s * 0.05f), cy - (s * 0.12f), s * 0.24f, s * 0.24f), pin);
                // A square on its corner makes the pin's point: its half diagonal is about 0.085
                // s, so it reaches 0.105 s below the centre, while the pin's disc ends at the
                // centre line.
                p.FillRect(Centred(cx + (s * 0.05f), cy + (s * 0.02f), s * 0.12f, s * 0.12f), pin, 0f, 45f);
                p.FillEllipse(Centred(cx + (s * 0.05f), cy - (s * 0.12f), s * 0.09f, s * 0.09f), c);
                break;
            case IconKind.Heart:
                p.FillEllipse(Centred(cx - (s * 0.2f), cy - (s * 0.12f), s * 0.5f, s * 0.5f), c);
                p.FillEllipse(Centred(cx + (s * 0.2f), cy - (s * 0.12f), s * 0.5f, s * 0.5f), c);
                // Turned by 45 degrees, the square's lower corner becomes the heart's tip, about
                // 0.43 s below the centre, and its upper corner fills the gap between the lobes.
                p.FillRect(Centred(cx, cy + (s * 0.08f), s * 0.5f, s * 0.5f), c, 0f, 45f);
                break;
            case IconKind.Video:
                p.FillRect(Centred(cx - (s * 0.08f), cy, s * 0.62f, s * 0.5f), c, s * 0.08f);
                // The body covers most of this diamond's left half; the right corner stays visible
                // as the sign's lens.
                p.FillRect(Centred(cx + (s * 0.3f), cy, s * 0.22f, s * 0.22f), c, 0f, 45f);
                p.FillRect(Centred(cx - (s * 0.08f), cy, s * 0.16f, s * 0.16f), Hole * context.Alpha, 0f, 45f);
                break;
        }
    }

    private static RectF Centred(float x, float y, float w, float h) => new(x - (w / 2f), y - (h / 2f), w, h);
}

/// <summary>A skin's picture: a little figure in the skin's colours (body, accent, skin, hair).</summary>
public sealed class SkinPicture : Graphic
{
    private SkinData? skin;

    public SkinPicture() => RaycastTarget = false;

    public SkinData? Skin
    {
        get => skin;
        set
        {
            skin = value;
            SceneObject.Name = value?.Avatar ?? "SkinPicture";
        }
    }

    protected override void OnPaint(PaintContext context)
    {
        if (skin is null)
        {
            return;
        }

        var p = context.Painter;
        var r = context.Rect;
        var tint = PaintColor(context);
        var palette = skin.Palette;
        // Palette entries are read by position, and a short palette is allowed: with two colours,
        // face and hair take their fallbacks. The tint is applied in both cases.
        Color Pick(int i, Color fallback) => (i < palette.Count ? palette[i] : fallback) * tint;
        var body = Pick(0, new Color(0.3f, 0.6f, 0.9f));
        var accent = Pick(1, new Color(0.2f, 0.2f, 0.3f));
        var face = Pick(2, new Color(0.95f, 0.8f, 0.65f));
        var hair = Pick(3, new Color(0.3f, 0.2f, 0.1f));
        var s = MathF.Min(r.Width, r.Height);
        var cx = r.Center.X;
        // The figure is 0.92 s tall, from the hair at top to the feet, so starting 0.46 s above
        // the centre centres it.
        var top = r.Center.Y - (s * 0.46f);

        p.FillEllipse(new RectF(cx - (s * 0.3f), r.Center.Y + (s * 0.4f), s * 0.6f, s * 0.08f), new Color(0, 0, 0, 0.2f * tint.A));
        p.FillRect(new RectF(cx - (s * 0.15f), top + (s * 0.66f), s * 0.12f, s * 0.26f), accent, s * 0.03f);
        p.FillRect(new RectF(cx + (s * 0.03f), top + (s * 0.66f), s * 0.12f, s * 0.26f), accent, s * 0.03f);
        p.FillRect(new RectF(cx - (s * 0.28f), top + (s * 0.36f), s * 0.1f, s * 0.3f), body, s * 0.04f, -12f);
        p.FillRect(new RectF(cx + (s * 0.18f), top + (s * 0.36f), s * 0.1f, s * 0.3f), body, s * 0.04f, 12f);
        // Painted after the arms and legs so that it covers the ends where they join.
        p.FillRect(new RectF(cx - (s * 0.19f), top + (s * 0.34f), s * 0.38f, s * 0.38f), body, s * 0.08f);
        p.FillRect(new RectF(cx - (s * 0.19f), top + (s * 0.56f), s * 0.38f, s * 0.06f), accent);
        p.FillEllipse(new RectF(cx - (s * 0.17f), top + (s * 0.02f), s * 0.34f, s * 0.34f), face);
        p.FillRect(new RectF(cx - (s * 0.18f), top, s * 0.36f, s * 0.13f), hair, s * 0.06f);
        p.FillEllipse(new RectF(cx - (s * 0.08f), top + (s * 0.16f), s * 0.05f, s * 0.05f), new Color(0.1f, 0.1f, 0.15f, tint.A));
        p.FillEllipse(new RectF(cx + (s * 0.03f), top + (s * 0.16f), s * 0.05f, s * 0.05f), new Color(0.1f, 0.1f, 0.15f, tint.A));
    }
}
