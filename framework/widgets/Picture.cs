using Cloudstep.Engine.UI;

namespace KyExtension.UI;

/// <summary>
/// A picture an image can show: the game's interface draws flat shapes, so a picture is a colour, an outline and
/// the size it is drawn at naturally (reference pixels; zero keeps the image's own size).
/// </summary>
public sealed class Picture
{
    public string Name = "Picture";
    public Color Color = Color.White;
    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Radius of rounded corners, reference pixels.</summary>
    public float CornerRadius;

    /// <summary>The natural size, reference pixels.</summary>
    public Vector2 NativeSize;

    public Picture()
    {
    }

    public Picture(string name, Color color, ImageShape shape = ImageShape.Rectangle, Vector2 nativeSize = default, float cornerRadius = 0f)
    {
        Name = name;
        Color = color;
        Shape = shape;
        NativeSize = nativeSize;
        CornerRadius = cornerRadius;
    }

    /// <summary>Shows the picture on <paramref name="image"/>, at its natural size when <paramref name="setNativeSize"/> is set.</summary>
    public void ApplyTo(Image image, bool setNativeSize)
    {
        image.Color = Color;
        image.Shape = Shape;
        image.CornerRadius = CornerRadius;
        if (setNativeSize && NativeSize != Vector2.Zero && image.RectTransform is { } rect)
        {
            rect.SetSize(NativeSize);
        }
    }

    public override string ToString() => Name;
}
