using System.Numerics;
using Raylib_cs;
using EngineMesh = Whirlex.Engine.Rendering.Mesh;
using MeshShape = Whirlex.Engine.Rendering.MeshShape;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// One GPU mesh per distinct mesh description, made on first use (only after the window exists), plus the local correction that
/// centres raylib's shapes the way the engine describes them.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, (Mesh Mesh, Matrix4x4 Fix)> meshes = [];

    /// <summary>Number of GPU meshes made so far.</summary>
    public int Count => meshes.Count;

    /// <summary>The GPU mesh of <paramref name="d"/> and the local matrix (row vectors) applied before the object's transform.</summary>
    public (Mesh Mesh, Matrix4x4 Fix) Get(EngineMesh d)
    {
        if (meshes.TryGetValue(d, out var m)) return m;
        m = Make(d);
        meshes[d] = m;
        return m;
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
                return (Torus(Pos(d.Radius), Pos(d.Tube), seg, Math.Max(6, seg / 2)), Matrix4x4.Identity);
            default:
                return (Raylib.GenMeshPlane(Pos(d.Size.X), Pos(d.Size.Z), 1, 1), Matrix4x4.Identity);
        }
    }

    private static float Pos(float v) => Math.Max(1e-4f, v);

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

    public void Dispose()
    {
        foreach (var (m, _) in meshes.Values) Raylib.UnloadMesh(m);
        meshes.Clear();
    }
}
