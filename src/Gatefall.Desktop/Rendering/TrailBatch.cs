using System.Numerics;
using Gatefall.Engine.Rendering;
using Raylib_cs;
using Camera = Gatefall.Engine.Rendering.Camera;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// Collects the ribbons of consecutive trails into one indexed mesh and draws them with a single call.
/// Every trail point becomes a pair of vertices (left and right edge); the index buffer is one long strip
/// built once, and neighbouring trails are kept apart by two collapsed pairs between them, so a frame only
/// writes positions and colours. On software GL vertex work is paid on the CPU, so this is the cheap way.
/// </summary>
public sealed unsafe class TrailBatch : IDisposable
{
    // 16-bit indices address at most 65 536 vertices.
    public const int PairCapacity = 32767;

    private Mesh mesh;
    private readonly Material material;
    // Screen pixels a left-out point may lie off the drawn line.
    private const float Tolerance = 0.35f;

    private int pairs;
    private Vector2[] screen = new Vector2[TrailRenderer.DefaultCapacity];
    private float[] ages = new float[TrailRenderer.DefaultCapacity];
    private Vector2[] kept = new Vector2[TrailRenderer.DefaultCapacity];
    private float[] keptAge = new float[TrailRenderer.DefaultCapacity];

    public TrailBatch()
    {
        mesh = new Mesh(PairCapacity * 2, (PairCapacity - 1) * 2);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        for (var k = 0; k < PairCapacity - 1; k++)
        {
            // Quad between pair k (left a0, right b0) and pair k+1 (a1, b1): (a0, b0, a1) and (b0, b1, a1).
            var i = mesh.Indices + k * 6;
            var a0 = (ushort)(2 * k);
            i[0] = a0;
            i[1] = (ushort)(a0 + 1);
            i[2] = (ushort)(a0 + 2);
            i[3] = (ushort)(a0 + 1);
            i[4] = (ushort)(a0 + 3);
            i[5] = (ushort)(a0 + 2);
        }
        Raylib.UploadMesh(ref mesh, true);
        material = Raylib.LoadMaterialDefault();
    }

    public void Add(Camera camera, TrailRenderer trail)
    {
        var n = Collect(camera, trail);
        if (n < 2) return;
        if (pairs + n + 2 > PairCapacity) Flush();
        var ppu = camera.pixelsPerUnit;

        if (pairs > 0)
        {
            // Collapse to a point at the end of the previous trail, then at the start of this one:
            // the quads between them have no area.
            var v = mesh.Vertices + (pairs - 1) * 6;
            var last = new Vector2(v[0], v[1]);
            Pair(last, last, default);
            Pair(kept[0], kept[0], default);
        }

        for (var i = 0; i < n; i++)
        {
            var here = kept[i];
            var prev = i > 0 ? kept[i - 1] : here;
            var next = i + 1 < n ? kept[i + 1] : here;
            // A joint's normal averages its two segments, so the ribbon neither pinches nor gaps at a bend.
            var normal = Normal(prev, here) + Normal(here, next);
            var len = normal.Length();
            normal = len > 1e-4f ? normal / len : Vector2.Zero;

            var age = keptAge[i];
            var half = trail.WidthAt(age) * ppu * 0.5f;
            Pair(here + normal * half, here - normal * half, SceneRenderer.ToRl(trail.ColorAt(age)));
        }
    }

    /// <summary>
    /// The trail's points on screen, leaving out those that lie within a fraction of a pixel of the line
    /// through their kept neighbours: a fast ball's trail is mostly straight, and every segment saved is two
    /// triangles less. Width and colour vary linearly along the trail, so they survive the thinning.
    /// </summary>
    private int Collect(Camera camera, TrailRenderer trail)
    {
        var n = Math.Min(trail.pointCount, PairCapacity - 2);
        if (n < 2) return 0;
        if (screen.Length < n)
        {
            screen = new Vector2[n];
            ages = new float[n];
            kept = new Vector2[n];
            keptAge = new float[n];
        }
        for (var i = 0; i < n; i++)
        {
            var p = trail.GetPoint(i);
            screen[i] = camera.WorldToScreenPoint(p.position);
            ages[i] = trail.AgeFraction(p);
        }

        return PolylineThinning.Thin(screen.AsSpan(0, n), ages.AsSpan(0, n), kept, keptAge, Tolerance);
    }

    private void Pair(Vector2 left, Vector2 right, Raylib_cs.Color c)
    {
        var v = mesh.Vertices + pairs * 6;
        v[0] = left.X;
        v[1] = left.Y;
        v[2] = 0;
        v[3] = right.X;
        v[4] = right.Y;
        v[5] = 0;
        var k = mesh.Colors + pairs * 8;
        k[0] = k[4] = c.R;
        k[1] = k[5] = c.G;
        k[2] = k[6] = c.B;
        k[3] = k[7] = c.A;
        pairs++;
    }

    private static Vector2 Normal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var len = d.Length();
        return len < 1e-4f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }

    /// <summary>Draws what has been collected, after everything queued before it.</summary>
    public void Flush()
    {
        if (pairs < 2)
        {
            pairs = 0;
            return;
        }
        // Sprites queued in rlgl's batch lie below these trails: draw them first.
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, pairs * 6 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, pairs * 8, 0);
        var triangles = mesh.TriangleCount;
        mesh.TriangleCount = (pairs - 1) * 2;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        mesh.TriangleCount = triangles;
        pairs = 0;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadMaterial(material);
    }
}
