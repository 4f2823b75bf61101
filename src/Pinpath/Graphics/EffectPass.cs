/*
 * Draws the frame's particle systems, sprites and trails as textured quads through rlgl, taking
 * them from the RenderRegistry lists. Draw stores the camera axes in fields, Collect turns what is
 * visible into depth entries, and a sort gives the order in which each entry goes to its draw
 * method. Those methods read the stored axes, so they only work from within Draw. Positions stay
 * in left-handed world terms until a vertex is emitted, where Z is negated. Draw changes depth,
 * culling and blend state around the work and needs a batch flush at each change.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Raylib_cs;
using EColor = Pinpath.Engine.Color;

namespace Pinpath.Graphics;

/// <summary>Camera-facing effects drawn after the meshes and in front of them, so level geometry never
/// hides feedback (hearts under a ceiling, a hint inside a wall): trails, world sprites and particles,
/// back to front among themselves, then development lines on top. Uses raylib's batched immediate
/// mode with the 3D matrices still set.</summary>
internal sealed class EffectPass : IDisposable
{
    private const int RL_LINES = 0x0001;
    private const int RL_QUADS = 0x0007;

    /// <summary>
    /// Tells which registry list an entry's Index points into.
    /// </summary>
    private enum Kind : byte { Particles, Sprite, Trail }

    /// <summary>
    /// Only the first n entries of these three arrays belong to the current frame; the rest is left
    /// over from earlier ones. An Index holds only while the registry lists stay unchanged, from
    /// Collect to the end of the drawing loop.
    /// </summary>
    private (float Depth, Kind Kind, int Index)[] _entries = new (float, Kind, int)[64];
    private float[] _depths = new float[64];
    private int[] _order = new int[64];
    /// <summary>
    /// Camera axes and position in world space, set by Draw before Collect, because DepthOf already
    /// needs them.
    /// </summary>
    private Vector3 _right, _up, _forward, _eye;

    public EffectTextures Textures { get; } = new();

    /// <summary>
    /// Asked first for each sprite's picture, on each draw. When it is unset, or gives null or a
    /// texture with id 0, the sprite falls back to Textures. What it returns is not freed here.
    /// </summary>
    public Func<string, Texture2D?> SpriteResolver { get; set; }

    public void Draw(in Matrix4x4 cameraToWorld)
    {
        // Vectors are rows in System.Numerics, so the first three rows are the camera's right, up
        // and forward axes. Normalizing removes any scale, which would otherwise distort quad
        // sizes and depths.
        _right = Vector3.Normalize(new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13));
        _up = Vector3.Normalize(new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23));
        _forward = Vector3.Normalize(new Vector3(cameraToWorld.M31, cameraToWorld.M32, cameraToWorld.M33));
        _eye = cameraToWorld.Translation;

        int n = Collect();
        for (int i = 0; i < n; i++)
        {
            // Negated because Array.Sort is ascending and the farthest must come first: depths 5
            // and 12 become -5 and -12, so the one at 12 is drawn first. The sort moves _order
            // along with the keys and leaves _entries in place.
            _depths[i] = -_entries[i].Depth;
            _order[i] = i;
        }
        Array.Sort(_depths, _order, 0, n);

        // Flushes what is already queued, since batched vertices are drawn with the state in force
        // at the flush, not the state when they were added.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        // Negating Z and flipping sprite axes both reverse a quad's winding, so culling would drop
        // some of them.
        Rlgl.DisableBackfaceCulling();
        bool additive = false;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int k = 0; k < n; k++)
        {
            var (_, kind, index) = _entries[_order[k]];
            bool wantAdditive = kind switch
            {
                Kind.Particles => RenderRegistry<ParticleSystem>.Items[index].Blend == ParticleBlend.Additive,
                Kind.Sprite => RenderRegistry<SpriteRenderer>.Items[index].Blend == ParticleBlend.Additive,
                _ => false,
            };
            if (wantAdditive != additive)
            {
                additive = wantAdditive;
                Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            }
            switch (kind)
            {
                case Kind.Particles: DrawParticles(RenderRegistry<ParticleSystem>.Items[index]); break;
                case Kind.Sprite: DrawSprite(RenderRegistry<SpriteRenderer>.Items[index]); break;
                case Kind.Trail: DrawTrail(RenderRegistry<TrailRenderer>.Items[index]); break;
            }
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // The last effects must be flushed while depth testing is still off; this also puts the
        // lines after them.
        Rlgl.DrawRenderBatchActive();
        DrawDebugLines();
        Rlgl.DrawRenderBatchActive();
        // Switches all three on whatever they were before the call, so a caller that had one off
        // must set it again.
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Gives each object one depth, from its transform's position, so a particle system or trail is
    /// sorted as a whole. Empty systems and trails with fewer than two points are left out.
    /// </summary>
    private int Collect()
    {
        int n = 0;
        var particles = RenderRegistry<ParticleSystem>.Items;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].IsActiveAndEnabled && particles[i].ParticleCount > 0)
                Push(ref n, DepthOf(particles[i].Transform.Position), Kind.Particles, i);
        var sprites = RenderRegistry<SpriteRenderer>.Items;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].IsVisible)
                Push(ref n, DepthOf(sprites[i].Transform.Position) - sprites[i].SortingOrder * 1e-3f, Kind.Sprite, i);
        var trails = RenderRegistry<TrailRenderer>.Items;
        for (int i = 0; i < trails.Count; i++)
            if (trails[i].IsActiveAndEnabled && trails[i].PositionCount > 1)
                Push(ref n, DepthOf(trails[i].Transform.Position), Kind.Trail, i);
        return n;
    }

    /// <summary>
    /// Grows the three arrays together, 64 to 128 at the 65th entry, so that the sort keys and
    /// order always have room for n.
    /// </summary>
    private void Push(ref int n, float depth, Kind kind, int index)
    {
        if (n == _entries.Length)
        {
            Array.Resize(ref _entries, n * 2);
            Array.Resize(ref _depths, n * 2);
            Array.Resize(ref _order, n * 2);
        }
        _entries[n++] = (depth, kind, index);
    }

    /// <summary>
    /// Distance along the view direction, not straight-line distance; negative behind the camera.
    /// </summary>
    private float DepthOf(Vector3 p) => Vector3.Dot(p - _eye, _forward);

    private void DrawParticles(ParticleSystem ps)
    {
        Texture2D texture = Textures.Get(ps.Texture);
        bool local = ps.SimulationSpace == ParticleSpace.Local;
        Matrix4x4 toWorld = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        Vector3 origin = ps.Transform.Position;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RL_QUADS);
        foreach (ref readonly Particle p in ps.Particles)
        {
            Vector3 pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float size = ps.SizeOf(in p);
            EColor c = ps.ColorOf(in p);
            if (c.A <= 0.003f || size <= 0f)
                continue;
            float rot = p.Rotation * MathF.PI / 180f;
            float cs = MathF.Cos(rot), sn = MathF.Sin(rot);
            Vector3 a, b;
            switch (ps.Shape)
            {
                case ParticleShape.Stretched:
                {
                    // The velocity is flattened onto the screen plane to give the streak's
                    // direction. With almost no motion across the screen there is nothing to
                    // normalize, so the streak points up instead.
                    Vector3 v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    Vector2 s = new(Vector3.Dot(v, _right), Vector3.Dot(v, _up));
                    Vector3 dir = s.LengthSquared() > 1e-6f ? Vector3.Normalize(_right * s.X + _up * s.Y) : _up;
                    Vector3 side = Vector3.Normalize(Vector3.Cross(_forward, dir));
                    a = side * (size * 0.5f);
                    b = dir * (size * ps.LengthScale * 0.5f);
                    break;
                }
                case ParticleShape.Ray:
                {
                    Vector3 dir = _right * cs + _up * sn;
                    Vector3 side = _right * -sn + _up * cs;
                    float length = size * ps.LengthScale;
                    // A ray starts at the emitter and ignores the particle's own position. With
                    // size 2 and LengthScale 3 it is 6 long, so its centre lies 3 units out.
                    pos = origin + dir * (length * 0.5f);
                    // Width along "side", length along the ray; the texture's bright end (v = 1) sits at the emitter.
                    a = side * (size * 0.5f);
                    b = -dir * (length * 0.5f);
                    break;
                }
                case ParticleShape.Flutter:
                {
                    // Imitates a turning piece of paper by narrowing the quad, down to 15% so it
                    // never vanishes edge-on. Lifetime shifts the phase, so pieces with equal
                    // rotation need not turn in step. A negative flip shows the back, darkened to
                    // 75%.
                    float flip = MathF.Cos(rot * 1.7f + p.Lifetime * 13f);
                    a = (_right * cs + _up * sn) * (size * 0.5f * MathF.Max(0.15f, MathF.Abs(flip)));
                    b = (_right * -sn + _up * cs) * (size * 0.32f);
                    if (flip < 0f)
                        c = new EColor(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, c.A);
                    break;
                }
                default:
                    a = (_right * cs + _up * sn) * (size * 0.5f);
                    b = (_right * -sn + _up * cs) * (size * 0.5f);
                    break;
            }
            Quad(pos, a, b, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad centred at <paramref name="centre"/> with half-axes a (u) and b (v, up = top of picture).</summary>
    private static void Quad(Vector3 centre, Vector3 a, Vector3 b, EColor c)
    {
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        Vertex(centre - a - b, 0f, 1f);
        Vertex(centre + a - b, 1f, 1f);
        Vertex(centre + a + b, 1f, 0f);
        Vertex(centre - a + b, 0f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    /// <summary>
    /// Clamps before the cast so that colours above 1 saturate instead of wrapping; adding 0.5
    /// rounds, so 0.5 gives 128.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private void DrawSprite(SpriteRenderer s)
    {
        Texture2D texture;
        Texture2D? resolved = SpriteResolver?.Invoke(s.SpriteName);
        if (resolved.HasValue && resolved.Value.Id != 0)
            texture = resolved.Value;
        else
            texture = Textures.Get(s.SpriteName);
        Matrix4x4 m = s.Transform.LocalToWorldMatrix;
        Vector3 centre = m.Translation;
        // Half-axes come from the object's own matrix, so a sprite follows its rotation and scale
        // and is not turned to the camera.
        Vector3 a = Vector3.TransformNormal(new Vector3(s.Size.X * 0.5f, 0, 0), m);
        Vector3 b = Vector3.TransformNormal(new Vector3(0, s.Size.Y * 0.5f, 0), m);
        // The object's +x is screen right only when it faces the camera; keep pictures unmirrored.
        if (Vector3.Dot(a, _right) < 0f != s.FlipX)
            a = -a;
        if (s.FlipY)
            b = -b;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RL_QUADS);
        Quad(centre, a, b, s.Color);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTrail(TrailRenderer t)
    {
        var points = t.TrailPoints;
        float now = Time.TimeSinceStart;
        Texture2D texture = Textures.Get("white");
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RL_QUADS);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var (p0, born0) = points[i];
            var (p1, born1) = points[i + 1];
            // Age as a fraction of the trail's time picks width and colour: 0.2 s into a 0.5 s
            // trail samples at 0.4. The lower bound on Time avoids dividing by zero.
            var (w0, c0) = t.Sample(Math.Clamp((now - born0) / Math.Max(1e-3f, t.Time), 0f, 1f));
            var (w1, c1) = t.Sample(Math.Clamp((now - born1) / Math.Max(1e-3f, t.Time), 0f, 1f));
            Vector3 d = p1 - p0;
            Vector2 s = new(Vector3.Dot(d, _right), Vector3.Dot(d, _up));
            // A segment seen end-on has no screen direction to take a perpendicular from.
            if (s.LengthSquared() < 1e-8f)
                continue;
            s = Vector2.Normalize(s);
            Vector3 side = _right * -s.Y + _up * s.X;
            Rlgl.Color4ub(B(c0.R), B(c0.G), B(c0.B), B(c0.A));
            Vertex(p0 - side * (w0 * 0.5f), 0, 0);
            Vertex(p0 + side * (w0 * 0.5f), 0, 1);
            Rlgl.Color4ub(B(c1.R), B(c1.G), B(c1.B), B(c1.A));
            Vertex(p1 + side * (w1 * 0.5f), 1, 1);
            Vertex(p1 - side * (w1 * 0.5f), 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Does nothing outside development builds. Z is negated here by hand, as Vertex does for the
    /// quads.
    /// </summary>
    private static void DrawDebugLines()
    {
        if (!Application.IsDevelopmentBuild)
            return;
        DebugDraw.CollectOutlines();
        var lines = DebugDraw.Lines;
        if (lines.Count == 0)
            return;
        Rlgl.DisableDepthTest();
        Rlgl.Begin(RL_LINES);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            Rlgl.Color4ub(B(l.Color.R), B(l.Color.G), B(l.Color.B), B(l.Color.A));
            Rlgl.Vertex3f(l.From.X, l.From.Y, -l.From.Z);
            Rlgl.Vertex3f(l.To.X, l.To.Y, -l.To.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        DebugDraw.EndFrame();
    }

    public void Dispose() => Textures.Dispose();
}
