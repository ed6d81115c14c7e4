/*
 * Turns a land's layout into a small side view and paints it. Setting LandPicture.Land fetches a
 * LandSketch from a cache keyed by the land's ID, building it on first use; OnPaint then only
 * scales the finished shapes into its rectangle. LandSketch.Build projects each piece it knows to
 * flat shapes, sorts them by depth and shifts them to start at (0, 0). Projection, sorting and
 * painting share one convention: a larger depth is farther away and is painted earlier.
 */
using Cloudstep.Engine.UI;

/// <summary>
/// A picture of a land drawn from its own layout: its islands, platforms, trees and markers in its theme's
/// colours, seen from the side and a little above, over its world's sky. The sketch is worked out once per land
/// and kept, so painting allocates nothing. The image's colour tints the whole picture (a land not reached yet is
/// shown darkened).
/// </summary>
public sealed class LandPicture : Graphic
{
    /// <summary>
    /// Entries are never removed, so a land's sketch stays as first built even if its layout
    /// changes later under the same ID.
    /// </summary>
    private static readonly PerHost<Dictionary<string, LandSketch>> SketchesPerHost = new(static () => new(StringComparer.Ordinal));
    private static Dictionary<string, LandSketch> Sketches => SketchesPerHost.Value;
    private IslandData? land;
    private LandSketch? sketch;

    public LandPicture() => RaycastTarget = false;

    /// <summary>Radius of the rounded frame, reference pixels.</summary>
    public float CornerRadius { get; set; } = 18f;

    public IslandData? Land
    {
        get => land;
        set
        {
            land = value;
            // The sketch is resolved here and not in OnPaint, so the cost of loading and building
            // falls on the first assignment of a land.
            sketch = value is null ? null : SketchOf(value);
            SceneObject.Name = value?.Avatar ?? "LandPicture";
        }
    }

    /// <summary>How many shapes the picture of the current land is drawn with (0 when none is set).</summary>
    public int ShapeCount => sketch?.Shapes.Count ?? 0;

    /// <summary>
    /// The returned sketch is the cached one, shared by every picture of that land, so callers must
    /// not change its Shapes list.
    /// </summary>
    public static LandSketch SketchOf(IslandData land)
    {
        if (!Sketches.TryGetValue(land.ID, out var found))
        {
            var layout = Assets.Load<LandLayout>(land.TemplatePath);
            var world = DataManager.Ins?.Worlds?.FindWorld(land.ID);
            // A missing layout or world is replaced by a default one, and the result is cached
            // like any other.
            found = LandSketch.Build(layout ?? new LandLayout(), world?.Skybox ?? new SkyData());
            Sketches[land.ID] = found;
        }

        return found;
    }

    protected override void OnPaint(PaintContext context)
    {
        var painter = context.Painter;
        var rect = context.Rect;
        var tint = PaintColor(context);
        // CornerRadius is in reference pixels while the rectangle is in painted ones; the smaller
        // axis scale is used if the two differ.
        var radius = CornerRadius * MathF.Min(context.Scale.X, context.Scale.Y);
        if (sketch is null)
        {
            painter.FillRect(rect, new Color(0.45f, 0.75f, 0.4f) * tint, radius);
            return;
        }

        // The sky in bands from its top colour through the horizon to the bottom colour.
        const int Bands = 14;
        var sky = sketch.Sky;
        // This rounded base gives the frame its lower corners: the bands stop one radius above the
        // bottom edge and leave it visible there.
        painter.FillRect(rect, sky.Bottom * tint, radius);
        // The bands have square corners, so they are clipped away from the top and bottom strips
        // where the frame is rounded.
        painter.PushClip(new RectF(rect.X, rect.Y + radius, rect.Width, rect.Height - (2f * radius)));
        for (var i = 0; i < Bands; i++)
        {
            var t = (i + 0.5f) / Bands;
            // The horizon colour sits 60% of the way down. Band 0 has t = 0.036 and is 6% from top
            // to horizon; band 8 has t = 0.607 and is just past the horizon towards the bottom
            // colour.
            var c = t < 0.6f ? Color.Lerp(sky.Top, sky.Horizon, t / 0.6f) : Color.Lerp(sky.Horizon, sky.Bottom, (t - 0.6f) / 0.4f);
            var y0 = rect.Y + (rect.Height * i / Bands);
            var y1 = rect.Y + (rect.Height * (i + 1) / Bands);
            // One extra pixel of height makes neighbouring bands overlap, so rounding leaves no
            // seam between them.
            painter.FillRect(new RectF(rect.X, y0, rect.Width, y1 - y0 + 1f), c * tint);
        }

        painter.PopClip();
        // A rounded cap in the top colour fills the strip the clip kept free and runs half a
        // radius over the first bands.
        painter.FillRect(new RectF(rect.X, rect.Y, rect.Width, radius * 1.5f), sky.Top * tint, radius);

        painter.PushClip(rect);
        var margin = MathF.Min(rect.Width, rect.Height) * 0.08f;
        var area = new RectF(rect.X + margin, rect.Y + margin, rect.Width - (2f * margin), rect.Height - (2f * margin));
        // One scale for both axes keeps the land's proportions. An area of 200 by 100 and a sketch
        // of 50 by 20 give min(4, 5) = 4, so the sketch is 80 high with 10 left above and below.
        // Build keeps both sizes at 1 or more, so neither division is by zero.
        var scale = MathF.Min(area.Width / sketch.Width, area.Height / sketch.Height);
        var offsetX = area.X + ((area.Width - (sketch.Width * scale)) / 2f);
        var offsetY = area.Y + ((area.Height - (sketch.Height * scale)) / 2f);
        foreach (var shape in sketch.Shapes)
        {
            var r = new RectF(offsetX + (shape.X * scale), offsetY + (shape.Y * scale), shape.W * scale, shape.H * scale);
            var color = shape.Color * tint;
            if (shape.Round)
            {
                painter.FillEllipse(r, color);
            }
            else
            {
                painter.FillRect(r, color, MathF.Min(r.Width, r.Height) * shape.Corner);
            }
        }

        painter.PopClip();
    }
}

/// <summary>A land's layout reduced to flat shapes in picture units (x right, y down), drawn back to front.</summary>
public sealed class LandSketch
{
    /// <summary>
    /// X and Y are the top-left corner. Corner is a fraction of the shorter side and is ignored
    /// when Round is set. Depth serves only to sort the shapes.
    /// </summary>
    public readonly record struct Shape(float X, float Y, float W, float H, Color Color, bool Round, float Corner, float Depth);

    public required SkyData Sky { get; init; }

    public required List<Shape> Shapes { get; init; }

    public float Width { get; init; }

    public float Height { get; init; }

    // The view: turned 35 degrees about the vertical, looking a little down, so depth lifts things up the picture.
    private const float Cos = 0.819f;
    private const float Sin = 0.574f;
    /// <summary>
    /// Picture units a point rises per unit of depth: something 10 farther away is drawn 3.2
    /// higher. The same factor flattens the top faces in Footprint.
    /// </summary>
    private const float Lift = 0.32f;

    /// <summary>
    /// Piece types without a case below are left out of the picture. The order of the pieces in the
    /// layout does not decide what covers what; depth does.
    /// </summary>
    public static LandSketch Build(LandLayout layout, SkyData sky)
    {
        var theme = LandTheme.Get(layout.Theme);
        var shapes = new List<Shape>();
        foreach (var piece in layout.Pieces)
        {
            switch (piece)
            {
                case IslandPiece p:
                    Island(shapes, p, theme);
                    break;
                case PlatformPiece p:
                    Block(shapes, p.Position, p.Size, Color.TryParseHex(p.Color, out var c) ? c : theme.Platform);
                    break;
                case ShakingPlatformPiece p:
                    Block(shapes, p.Position, p.Size, Color.Lerp(theme.Platform, theme.Accent, 0.35f));
                    break;
                case MovingPlatformPiece p:
                    Block(shapes, p.Position, p.Size, Color.Lerp(theme.Platform, new Color(0.5f, 0.7f, 1f), 0.4f));
                    break;
                case CarrierPiece p:
                    Block(shapes, p.Position, p.Size, new Color(0.96f, 0.97f, 1f));
                    break;
                case GlassPiece p:
                    Block(shapes, p.Position, p.Size, new Color(0.7f, 0.9f, 1f, 0.75f));
                    break;
                // The guarded case has to stand before the general DecorationPiece case, which
                // takes every other kind and draws it as a rock.
                case DecorationPiece p when p.Kind.Contains("tree", StringComparison.OrdinalIgnoreCase) || p.Kind.Contains("pine", StringComparison.OrdinalIgnoreCase):
                    Tree(shapes, p.Position, p.Scale, theme);
                    break;
                case DecorationPiece p:
                    // Raised by half its height, so the rock's lower edge rests on the piece's
                    // position.
                    Add(shapes, p.Position + new Vector3(0, 0.4f * p.Scale, 0), 0.9f * p.Scale, 0.8f * p.Scale, theme.Rock, true);
                    break;
                case CheckpointPiece p:
                    Add(shapes, p.Position + new Vector3(0, 1.1f, 0), 0.18f, 2.2f, new Color(0.95f, 0.95f, 0.95f), false);
                    Add(shapes, p.Position + new Vector3(0.55f, 1.8f, 0), 1f, 0.6f, theme.Accent, false);
                    break;
                case GatePiece p:
                    Add(shapes, p.Position + new Vector3(0, 1.6f, 0), 2.4f, 3.2f, new Color(0.55f, 0.35f, 0.95f), true);
                    // The small step in Z lowers the depth by about 0.008, which sorts the inner
                    // glow after the outer ring and so paints it on top.
                    Add(shapes, p.Position + new Vector3(0, 1.6f, -0.01f), 1.6f, 2.4f, new Color(0.8f, 0.7f, 1f), true);
                    break;
                case TrampolinePiece p:
                    Add(shapes, p.Position + new Vector3(0, 0.15f, 0), p.Radius * 2f, 0.5f, new Color(0.95f, 0.3f, 0.45f), true);
                    break;
                case BombPiece p:
                    Add(shapes, p.Position + new Vector3(0, 0.5f, 0), 1f, 1f, new Color(0.2f, 0.2f, 0.25f), true);
                    break;
                case BubblePiece p:
                    Add(shapes, p.Position, p.Radius * 2f, p.Radius * 2f, new Color(0.7f, 0.9f, 1f, 0.6f), true);
                    break;
            }
        }

        if (shapes.Count == 0)
        {
            Add(shapes, Vector3.Zero, 8f, 2f, theme.Grass, true);
        }

        // Back to front, then moved so the shapes start at (0, 0).
        shapes.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        // The extremes start reversed so that the first shape replaces all four; the fallback
        // shape above ensures there is at least one.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var s in shapes)
        {
            minX = MathF.Min(minX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X + s.W);
            maxY = MathF.Max(maxY, s.Y + s.H);
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            shapes[i] = s with { X = s.X - minX, Y = s.Y - minY };
        }

        // The minimum of 1 protects the divisions in LandPicture.OnPaint.
        return new LandSketch { Sky = sky, Shapes = shapes, Width = MathF.Max(1f, maxX - minX), Height = MathF.Max(1f, maxY - minY) };
    }

    private static (float U, float V, float Depth) Project(Vector3 p)
    {
        // For the point (10, 2, 0), u is 8.19, depth is 5.74 and the height on the picture is -(2
        // + 5.74 * 0.32) = -3.84. The sign is turned because picture y grows downward.
        var u = (p.X * Cos) - (p.Z * Sin);
        var depth = (p.X * Sin) + (p.Z * Cos);
        return (u, -(p.Y + (depth * Lift)), depth);
    }

    /// <summary>A shape centred on a point of the land, w by h metres.</summary>
    private static void Add(List<Shape> shapes, Vector3 centre, float w, float h, Color color, bool round, float corner = 0.15f)
    {
        // Only the centre is projected; w and h are used as given, so these shapes face the viewer
        // and do not narrow with the turned view.
        var (u, v, depth) = Project(centre);
        shapes.Add(new Shape(u - (w / 2f), v - (h / 2f), w, h, color, round, corner, depth));
    }

    // The footprint of a box seen in this view: its width across and the height of its top face.
    private static (float Across, float Top) Footprint(Vector3 size) =>
        ((MathF.Abs(size.X * Cos) + MathF.Abs(size.Z * Sin)), (MathF.Abs(size.X * Sin) + MathF.Abs(size.Z * Cos)) * Lift);

    private static void Island(List<Shape> shapes, IslandPiece p, LandTheme theme)
    {
        // A size of (10, 2, 10) gives 13.93 across and a top face 4.46 high.
        var (across, top) = Footprint(p.Size);
        var (u, v, depth) = Project(p.Position);

        // The rock below in narrowing layers, then the dirt rim, then the grass top.
        var layers = 4;
        for (var i = layers - 1; i >= 0; i--)
        {
            // With four layers, k runs from 0.8 for the highest layer (i = 0) to 0.2 for the
            // deepest (i = 3), which tapers the rock downward.
            var k = 1f - ((i + 1) / (float)(layers + 1));
            var w = across * k;
            var y = v + p.Size.Y + (p.RockDepth * i / layers);
            var c = Color.Lerp(theme.Rock, theme.Dirt, 0.25f * (layers - i) / layers);
            // List.Sort does not keep the order of equal depths, so small offsets fix it: rock at
            // +0.02, dirt at +0.01 and grass at 0 are painted in that order.
            shapes.Add(new Shape(u - (w / 2f), y - (top / 2f), w, (p.RockDepth / layers) + top, c, false, 0.45f, depth + 0.02f));
        }

        // Starts at the same top edge as the grass but is Size.Y taller, so the part below the
        // grass shows as the rim.
        shapes.Add(new Shape(u - (across / 2f), v - (top / 2f), across, top + p.Size.Y, theme.Dirt, false, 0.45f, depth + 0.01f));
        shapes.Add(new Shape(u - (across / 2f), v - (top / 2f), across, top, theme.Grass, p.Round, 0.3f, depth));
    }

    private static void Block(List<Shape> shapes, Vector3 topCentre, Vector3 size, Color color)
    {
        var (across, top) = Footprint(size);
        var (u, v, depth) = Project(topCentre);
        var side = new Color(color.R * 0.72f, color.G * 0.72f, color.B * 0.72f, color.A);
        shapes.Add(new Shape(u - (across / 2f), v - (top / 2f), across, top + size.Y, side, false, 0.2f, depth));
        // Slightly nearer than the side shape, so it is painted over it and leaves a darker strip
        // of size.Y visible below.
        shapes.Add(new Shape(u - (across / 2f), v - (top / 2f), across, top, color, false, 0.2f, depth - 0.001f));
    }

    private static void Tree(List<Shape> shapes, Vector3 foot, float scale, LandTheme theme)
    {
        Add(shapes, foot + new Vector3(0, 0.7f * scale, 0), 0.35f * scale, 1.4f * scale, theme.Trunk, false, 0.2f);
        var (u, v, depth) = Project(foot + new Vector3(0, 1.9f * scale, 0));
        var size = 1.7f * scale;
        // The crown spans 1.05 to 2.75 times the scale above the foot and overlaps the trunk,
        // which ends at 1.4. Height does not enter depth, so both would tie without the offset
        // that puts the crown in front.
        shapes.Add(new Shape(u - (size / 2f), v - (size / 2f), size, size, theme.Leaves, true, 0f, depth - 0.001f));
    }
}
