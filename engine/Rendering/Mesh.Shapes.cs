using System.Numerics;

namespace Cloudstep.Engine.Rendering;

/// <summary>Generated primitive shapes, centred on the origin, flat shaded. Lengths in metres.</summary>
public sealed partial class Mesh
{
    /// <summary>A box of <paramref name="size"/> metres.</summary>
    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size).ToMesh("Box");

    /// <summary>A cube of 1 m.</summary>
    public static Mesh Cube() => Box(Vector3.One);

    /// <summary>A faceted sphere with <paramref name="segments"/> faces around (at least 3) and half as many rings.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var rings = Math.Max(2, segments / 2);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var latitude = (MathF.PI / 2f) - (i * MathF.PI / rings);
            profile[i] = new Vector2(i == 0 || i == rings ? 0f : radius * MathF.Cos(latitude), radius * MathF.Sin(latitude));
        }

        return new MeshBuilder().AddLathe(profile, segments, Vector3.Zero).ToMesh("Sphere");
    }

    /// <summary>A cylinder along Y, <paramref name="height"/> metres tall, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12) =>
        new MeshBuilder()
            .AddFrustum(new Vector3(0, -height / 2f, 0), radius, radius, height, segments)
            .ToMesh("Cylinder");

    /// <summary>A cone along Y, base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12) =>
        new MeshBuilder()
            .AddFrustum(new Vector3(0, -height / 2f, 0), radius, 0f, height, segments)
            .ToMesh("Cone");

    /// <summary>
    /// A capsule along Y: <paramref name="height"/> metres from tip to tip (at least 2 × radius), a cylinder
    /// between two half spheres.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var half = Math.Max(0f, (height / 2f) - radius);
        var capRings = Math.Max(1, segments / 4);
        Span<Vector2> profile = stackalloc Vector2[(2 * capRings) + 2];
        var n = 0;
        for (var i = 0; i <= capRings; i++)
        {
            var latitude = (MathF.PI / 2f) - (i * (MathF.PI / 2f) / capRings);
            profile[n++] = new Vector2(i == 0 ? 0f : radius * MathF.Cos(latitude), half + (radius * MathF.Sin(latitude)));
        }

        // Without a straight middle the two half spheres share their equator ring.
        for (var i = half > 0f ? 0 : 1; i <= capRings; i++)
        {
            var latitude = -i * (MathF.PI / 2f) / capRings;
            profile[n++] = new Vector2(i == capRings ? 0f : radius * MathF.Cos(latitude), -half + (radius * MathF.Sin(latitude)));
        }

        return new MeshBuilder().AddLathe(profile[..n], segments, Vector3.Zero).ToMesh("Capsule");
    }

    /// <summary>A flat rectangle on the XZ plane facing +Y, split into <paramref name="subdivisions"/> squares a side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var builder = new MeshBuilder();
        var cellX = width / subdivisions;
        var cellZ = depth / subdivisions;
        for (var ix = 0; ix < subdivisions; ix++)
        {
            for (var iz = 0; iz < subdivisions; iz++)
            {
                var x0 = (-width / 2f) + (ix * cellX);
                var z0 = (-depth / 2f) + (iz * cellZ);
                builder.AddQuad(
                    new Vector3(x0, 0, z0),
                    new Vector3(x0, 0, z0 + cellZ),
                    new Vector3(x0 + cellX, 0, z0 + cellZ),
                    new Vector3(x0 + cellX, 0, z0));
            }
        }

        return builder.ToMesh("Plane");
    }
}
