using System.Numerics;
using Raylib_cs;
using EngineMesh = Whirlex.Engine.Rendering.Mesh;
using MeshShape = Whirlex.Engine.Rendering.MeshShape;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// One GPU mesh per distinct mesh description, made on first use (only after the window exists), plus the local correction that
/// centres raylib's shapes the way the engine describes them. A mesh that has not been drawn for a while is freed: descriptions
/// come from the arenas and their furniture, which differ from match to match, so a cache that kept them all would grow with
/// every match played. One that is wanted again is simply made again.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Frames between two looks for meshes gone unused (at 60 frames a second, ten seconds).</summary>
    public const int SweepFrames = 600;

    private sealed class Entry
    {
        public Mesh Mesh;
        public Matrix4x4 Fix;
        public long LastUsed;
        // The bounding ball's radius, worked out on first asking (NaN until then).
        public float Radius = float.NaN;
    }

    private readonly Dictionary<EngineMesh, Entry> meshes = new(256);
    // Entries of meshes the sweep freed, for the next meshes made: a crate's mesh goes unused while it is broken and is made again
    // when it comes back, in the middle of a match.
    private readonly Stack<Entry> spareEntries = new(SpareEntries);
    private const int SpareEntries = 64;
    // Room for a sweep's worth of meshes gone unused, so that the sweep in the middle of a match grows nothing.
    private readonly List<EngineMesh> unused = new(256);
    private readonly Func<EngineMesh, (Mesh, Matrix4x4)> make;
    private readonly Action<Mesh> unload;
    private long frame;

    public MeshCache() : this(Make, Raylib.UnloadMesh) { }

    /// <summary>A cache that makes and frees its meshes with the two given (the tests' stand-ins for the GPU).</summary>
    internal MeshCache(Func<EngineMesh, (Mesh, Matrix4x4)> make, Action<Mesh> unload)
    {
        this.make = make;
        this.unload = unload;
        // A few to start with, for meshes first drawn in the middle of a match (before any sweep has freed one).
        for (var i = 0; i < SpareEntries / 4; i++) spareEntries.Push(new Entry());
    }

    /// <summary>Number of GPU meshes held.</summary>
    public int Count => meshes.Count;

    /// <summary>Number of GPU meshes made since the cache was opened (those freed and made again count each time).</summary>
    public int Made { get; private set; }

    /// <summary>The GPU mesh of <paramref name="d"/> and the local matrix (row vectors) applied before the object's transform.</summary>
    public (Mesh Mesh, Matrix4x4 Fix) Get(EngineMesh d)
    {
        var e = EntryOf(d);
        return (e.Mesh, e.Fix);
    }

    // The entry of d, made on first asking, marked as used this frame.
    private Entry EntryOf(EngineMesh d)
    {
        if (!meshes.TryGetValue(d, out var e))
        {
            var (mesh, fix) = make(d);
            e = spareEntries.Count > 0 ? spareEntries.Pop() : new Entry();
            e.Mesh = mesh;
            e.Fix = fix;
            e.Radius = float.NaN;
            meshes[d] = e;
            Made++;
        }
        e.LastUsed = frame;
        return e;
    }

    /// <summary>
    /// Called once a frame after everything is drawn: every <see cref="SweepFrames"/> frames, the meshes not asked for since the
    /// last such look are freed. Returns how many.
    /// </summary>
    public int EndFrame()
    {
        frame++;
        if (frame % SweepFrames != 0) return 0;
        var since = frame - SweepFrames;
        foreach (var (d, e) in meshes)
            if (e.LastUsed < since) unused.Add(d);
        foreach (var d in unused)
        {
            var e = meshes[d];
            unload(e.Mesh);
            meshes.Remove(d);
            e.Mesh = default;
            if (spareEntries.Count < SpareEntries) spareEntries.Push(e);
        }
        var freed = unused.Count;
        unused.Clear();
        return freed;
    }

    /// <summary>
    /// The radius about the mesh's own origin (its local correction applied) of a ball that holds every vertex, worked out once.
    /// </summary>
    public float Radius(EngineMesh d)
    {
        var e = EntryOf(d);
        if (!float.IsNaN(e.Radius)) return e.Radius;
        var (mesh, fix) = (e.Mesh, e.Fix);
        var most = 0f;
        if (mesh.Vertices != null)
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var v = Vector3.Transform(new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]), fix);
                most = Math.Max(most, v.LengthSquared());
            }
        else most = float.PositiveInfinity;
        e.Radius = MathF.Sqrt(most);
        return e.Radius;
    }

    private static (Mesh, Matrix4x4) Make(EngineMesh d)
    {
        var seg = Math.Max(3, d.Segments == 0 ? 24 : d.Segments);
        switch (d.Shape)
        {
            case MeshShape.Box:
                return (Raylib.GenMeshCube(Pos(d.Size.X), Pos(d.Size.Y), Pos(d.Size.Z)), Matrix4x4.Identity);
            case MeshShape.Sphere:
                return (Raylib.GenMeshSphere(Pos(d.Radius), Math.Max(4, seg / 2 + 2), seg), Matrix4x4.Identity);
            case MeshShape.Cylinder:
                // Raylib's cylinder stands on y = 0; ours are centred.
                return (Raylib.GenMeshCylinder(Pos(d.Radius), Pos(d.Height), seg), Matrix4x4.CreateTranslation(0, -Pos(d.Height) / 2, 0));
            case MeshShape.Cone:
                return (Raylib.GenMeshCone(Pos(d.Radius), Pos(d.Height), seg), Matrix4x4.CreateTranslation(0, -Pos(d.Height) / 2, 0));
            case MeshShape.Torus:
                return (Torus(Pos(d.Radius), Pos(d.Tube), seg, TubeSegments(Pos(d.Radius), Pos(d.Tube), seg)), Matrix4x4.Identity);
            case MeshShape.Frustum:
                return (Frustum(d.Size, Math.Max(0, d.Radius), d.Segments), Matrix4x4.Identity);
            default:
                return (Raylib.GenMeshPlane(Pos(d.Size.X), Pos(d.Size.Z), 1, 1), Matrix4x4.Identity);
        }
    }

    private static float Pos(float v) => Math.Max(1e-4f, v);

    /// <summary>
    /// Sides around a torus's tube: half the ring's, but no more than make a side about as long as one of the ring's, and never
    /// fewer than twelve. A thin rim round a whole island otherwise has thousands of triangles a few pixels across, and a renderer
    /// on the processor runs every vertex of them.
    /// </summary>
    internal static int TubeSegments(float ring, float tube, int ringSegments)
    {
        var half = Math.Max(6, ringSegments / 2);
        var alike = (int)MathF.Ceiling(ringSegments * tube / Math.Max(ring, 1e-4f));
        return Math.Min(half, Math.Max(12, alike));
    }

    // A flat ring in the XZ plane; counter-clockwise seen from outside, as raylib's own shapes are.
    private static Mesh Torus(float ring, float tube, int ringSegments, int tubeSegments)
    {
        var mesh = new Mesh();
        var verts = (ringSegments + 1) * (tubeSegments + 1);
        var tris = ringSegments * tubeSegments * 2;
        mesh.VertexCount = verts;
        mesh.TriangleCount = tris;
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(verts * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris * 3 * sizeof(ushort)));
        var v = 0;
        for (var i = 0; i <= ringSegments; i++)
        {
            var a = 2 * MathF.PI * i / ringSegments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (var j = 0; j <= tubeSegments; j++)
            {
                var b = 2 * MathF.PI * j / tubeSegments;
                var n = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                var p = dir * ring + n * tube;
                mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
                mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
                mesh.TexCoords[v * 2] = i / (float)ringSegments; mesh.TexCoords[v * 2 + 1] = j / (float)tubeSegments;
                v++;
            }
        }
        var k = 0;
        for (var i = 0; i < ringSegments; i++)
        {
            for (var j = 0; j < tubeSegments; j++)
            {
                var a0 = (ushort)(i * (tubeSegments + 1) + j);
                var a1 = (ushort)(a0 + 1);
                var b0 = (ushort)((i + 1) * (tubeSegments + 1) + j);
                var b1 = (ushort)(b0 + 1);
                mesh.Indices[k++] = a0; mesh.Indices[k++] = a1; mesh.Indices[k++] = b0;
                mesh.Indices[k++] = a1; mesh.Indices[k++] = b1; mesh.Indices[k++] = b0;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // Side faces plus two caps. A four-sided one keeps the corners of its rectangle and flat faces; a rounder one has smooth sides.
    private static Mesh Frustum(Vector3 size, float bottomScale, int sides)
    {
        var top = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            if (sides == 4)
            {
                var sx = i is 0 or 3 ? 0.5f : -0.5f;
                var sz = i is 0 or 1 ? 0.5f : -0.5f;
                top[i] = new Vector3(sx * size.X, 0, sz * size.Z);
            }
            else
            {
                var a = 2 * MathF.PI * i / sides;
                top[i] = new Vector3(MathF.Cos(a) * size.X / 2, 0, MathF.Sin(a) * size.Z / 2);
            }
        }
        var half = size.Y / 2;
        var smooth = sides > 4;
        var verts = new List<(Vector3 P, Vector3 N)>();
        var tris = new List<int>();
        Vector3 Top(int i) => top[i % sides] + new Vector3(0, half, 0);
        Vector3 Bottom(int i) => top[i % sides] * bottomScale + new Vector3(0, -half, 0);
        Vector3 SideNormal(int i, int j)
        {
            var edge = Top(j) - Top(i);
            var down = Bottom(i) - Top(i);
            return Vector3.Normalize(Vector3.Cross(edge, down));
        }
        for (var i = 0; i < sides; i++)
        {
            var j = i + 1;
            Vector3 ni, nj;
            if (smooth)
            {
                ni = Vector3.Normalize(SideNormal((i + sides - 1) % sides, i) + SideNormal(i, j));
                nj = Vector3.Normalize(SideNormal(i, j) + SideNormal(j % sides, j + 1));
            }
            else ni = nj = SideNormal(i, j);
            var b = verts.Count;
            verts.Add((Top(i), ni)); verts.Add((Top(j), nj)); verts.Add((Bottom(i), ni)); verts.Add((Bottom(j), nj));
            tris.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
        }
        var topCentre = verts.Count;
        verts.Add((new Vector3(0, half, 0), Vector3.UnitY));
        for (var i = 0; i < sides; i++) verts.Add((Top(i), Vector3.UnitY));
        for (var i = 0; i < sides; i++) tris.AddRange([topCentre, topCentre + 1 + i, topCentre + 1 + (i + 1) % sides]);
        var bottomCentre = verts.Count;
        verts.Add((new Vector3(0, -half, 0), -Vector3.UnitY));
        for (var i = 0; i < sides; i++) verts.Add((Bottom(i), -Vector3.UnitY));
        for (var i = 0; i < sides; i++) tris.AddRange([bottomCentre, bottomCentre + 1 + (i + 1) % sides, bottomCentre + 1 + i]);

        var mesh = new Mesh { VertexCount = verts.Count, TriangleCount = tris.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(verts.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Count * sizeof(ushort)));
        for (var v = 0; v < verts.Count; v++)
        {
            var (p, n) = verts[v];
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
            mesh.TexCoords[v * 2] = 0; mesh.TexCoords[v * 2 + 1] = 0;
        }
        for (var k = 0; k < tris.Count; k++) mesh.Indices[k] = (ushort)tris[k];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) unload(e.Mesh);
        meshes.Clear();
    }
}
