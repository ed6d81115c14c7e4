using Cloudstep.Engine.Logging;
using Cloudstep.Engine.Rendering;
using NativeMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Cloudstep.Engine.Backends;

/// <summary>
/// The meshes on the graphics card: each engine mesh is uploaded on first use and again when its version
/// changes. Native meshes index with 16 bits, so a big mesh is uploaded in several parts. Meshes not drawn
/// (nor kept, see <see cref="Keep"/>) for a while are unloaded; everything is unloaded at shutdown.
/// </summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    /// <summary>
    /// A full part numbers its vertices 0 to 65534, so the indices fit a ushort.
    /// </summary>
    private const int MaxVerticesPerPart = ushort.MaxValue;

    /// <summary>Frames a mesh may go undrawn before it leaves the graphics card.</summary>
    private const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<Mesh, Entry> entries = [];
    /// <summary>
    /// Reused by UnloadUnused between calls and cleared at its end, so it doesn't keep removed
    /// meshes alive.
    /// </summary>
    private readonly List<Mesh> unusedScratch = [];

    public int Count => entries.Count;

    /// <summary>The native parts of <paramref name="mesh"/>, uploading it first when new or changed; empty for a faulty mesh.</summary>
    public ReadOnlySpan<NativeMesh> Get(Mesh mesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            // The entry stays even when Upload finds a fault, so a faulty mesh is checked and
            // logged once per version, not on each draw.
            entries.Add(mesh, entry);
            Upload(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            // Must come before Upload, which resets PartCount to 0 and would lose track of the
            // native parts still loaded.
            Unload(entry);
            Upload(mesh, entry);
        }

        entry.LastUsedFrame = frame;
        // Parts may be longer than its filled slots, hence the cut. The span looks into the
        // entry's own array, so use it before the next call that may reload or unload this mesh.
        return entry.Parts.AsSpan(0, entry.PartCount);
    }

    /// <summary>Counts <paramref name="mesh"/> as used at <paramref name="frame"/> if it is on the card, without uploading it.</summary>
    public void Keep(Mesh mesh, int frame)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsedFrame = frame;
        }
    }

    /// <summary>Unloads meshes not drawn for a while (call once in a while, not every frame).</summary>
    public void UnloadUnused(int frame)
    {
        unusedScratch.Clear();
        foreach (var (mesh, entry) in entries)
        {
            // A mesh last drawn in frame 100 survives a sweep at frame 700 (600 is not more than
            // 600) and goes at 701 or later.
            if (frame - entry.LastUsedFrame > UnusedFramesBeforeUnload)
            {
                unusedScratch.Add(mesh);
            }
        }

        foreach (var mesh in unusedScratch)
        {
            Unload(entries[mesh]);
            entries.Remove(mesh);
        }

        unusedScratch.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry);
        }

        entries.Clear();
    }

    private static void Upload(Mesh mesh, Entry entry)
    {
        entry.Version = mesh.Version;
        entry.PartCount = 0;
        var fault = mesh.Validate();
        if (fault is not null)
        {
            Log.Error($"Mesh not drawn: {fault}.");
            return;
        }

        var triangles = mesh.Triangles;
        if (triangles.Length == 0)
        {
            return;
        }

        if (mesh.VertexCount <= MaxVerticesPerPart)
        {
            AddPart(entry, BuildPart(mesh, 0, triangles.Length, null));
            return;
        }

        // Split the triangles into runs whose corners use at most 65535 distinct vertices.
        var remap = new int[mesh.VertexCount];
        var start = 0;
        while (start < triangles.Length)
        {
            // Maps a source vertex to its index in the current part, with -1 for not used yet. It
            // restarts for each part, so a vertex shared by two parts is copied into both.
            Array.Fill(remap, -1);
            var used = 0;
            var end = start;
            while (end < triangles.Length)
            {
                var fresh = 0;
                for (var c = 0; c < 3; c++)
                {
                    if (remap[triangles[end + c]] < 0)
                    {
                        fresh++;
                    }
                }

                // With 65533 used, a triangle with 3 fresh corners would make 65536, so it opens
                // the next part. A part's first triangle needs at most 3, so each pass takes at
                // least one and the outer loop ends.
                if (used + fresh > MaxVerticesPerPart)
                {
                    break;
                }

                for (var c = 0; c < 3; c++)
                {
                    ref var slot = ref remap[triangles[end + c]];
                    if (slot < 0)
                    {
                        slot = used++;
                    }
                }

                end += 3;
            }

            AddPart(entry, BuildPart(mesh, start, end - start, remap));
            start = end;
        }
    }

    private static NativeMesh BuildPart(Mesh mesh, int firstIndex, int indexCount, int[]? remap)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;

        var vertexCount = vertices.Length;
        if (remap is not null)
        {
            // Slots are handed out from 0 without gaps, so the highest plus one is the count: -1,
            // 0, 2, 1 gives 3.
            vertexCount = 0;
            foreach (var slot in remap)
            {
                vertexCount = Math.Max(vertexCount, slot + 1);
            }
        }

        var native = new NativeMesh
        {
            VertexCount = vertexCount,
            TriangleCount = indexCount / 3,
        };
        // The Alloc calls size their buffers from the two counts set above.
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        native.AllocIndices();
        if (colors is not null)
        {
            native.AllocColors();
        }

        for (var source = 0; source < vertices.Length; source++)
        {
            var target = remap is null ? source : remap[source];
            if (target < 0)
            {
                continue;
            }

            var p = vertices[source];
            var n = normals[source];
            native.Vertices[(target * 3) + 0] = p.X;
            native.Vertices[(target * 3) + 1] = p.Y;
            native.Vertices[(target * 3) + 2] = p.Z;
            native.Normals[(target * 3) + 0] = n.X;
            native.Normals[(target * 3) + 1] = n.Y;
            native.Normals[(target * 3) + 2] = n.Z;
            if (colors is not null)
            {
                var c = colors[source].ToNative();
                native.Colors[(target * 4) + 0] = c.R;
                native.Colors[(target * 4) + 1] = c.G;
                native.Colors[(target * 4) + 2] = c.B;
                native.Colors[(target * 4) + 3] = c.A;
            }
        }

        for (var i = 0; i < indexCount; i++)
        {
            var source = triangles[firstIndex + i];
            native.Indices[i] = (ushort)(remap is null ? source : remap[source]);
        }

        // Writes the graphics buffer ids into the struct, so the copy returned must be taken
        // afterwards.
        Rl.UploadMesh(ref native, false);
        return native;
    }

    private static void AddPart(Entry entry, NativeMesh part)
    {
        if (entry.PartCount == entry.Parts.Length)
        {
            Array.Resize(ref entry.Parts, Math.Max(1, entry.Parts.Length * 2));
        }

        entry.Parts[entry.PartCount++] = part;
    }

    private static void Unload(Entry entry)
    {
        for (var i = 0; i < entry.PartCount; i++)
        {
            Rl.UnloadMesh(entry.Parts[i]);
        }

        // Makes a second Unload harmless and lets the next Upload reuse the array.
        entry.PartCount = 0;
    }

    private sealed class Entry
    {
        public NativeMesh[] Parts = new NativeMesh[1];
        public int PartCount;
        public int Version;
        public int LastUsedFrame;
    }
}
