using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>A picture of a 3D model for the UI (hero and pin skins in the store). Render textures are
/// stored upside down: draw with a negative source height, as <see cref="Draw"/> does.</summary>
internal sealed class Icon : IDisposable
{
    public RenderTexture2D Target { get; }

    public Texture2D Texture => Target.Texture;

    public Icon(RenderTexture2D target) => Target = target;

    /// <summary>Draws the icon into a window rectangle.</summary>
    public void Draw(Rectangle destination, Raylib_cs.Color tint)
    {
        var source = new Rectangle(0, 0, Texture.Width, -Texture.Height);
        Raylib.DrawTexturePro(Texture, source, destination, Vector2.Zero, 0f, tint);
    }

    public void Dispose() => Raylib.UnloadRenderTexture(Target);
}

/// <summary>Renders a model (an object and its children's mesh renderers) into a square transparent
/// texture, framed from the front the way levels are seen. An icon costs about a millisecond: make
/// it when the model changes, not every frame. Call outside BeginDrawing/EndDrawing.</summary>
internal static class IconRenderer
{
    public static Icon Render(SceneRenderer scene, SceneObject model, int size, float yawDegrees = 0f, float fieldOfView = 30f)
    {
        MeshRenderer[] renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in renderers)
        {
            if (!r.Enabled || (r.Mesh == null && r.MeshData == null))
                continue;
            var (lo, hi) = scene.WorldBounds(r);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        RenderTexture2D target = Raylib.LoadRenderTexture(size, size);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        if (min.X <= max.X)
        {
            Vector3 centre = (min + max) * 0.5f;
            float radius = Math.Max(0.01f, (max - min).Length() * 0.5f);
            float distance = Pinpath.Engine.Rendering.CameraProjection.DistanceToFit(radius, fieldOfView, 1f) * 0.92f;
            // Looking down −z from +z like the level camera, turned by the yaw about the model.
            Quaternion look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + yawDegrees * MathF.PI / 180f);
            Vector3 eye = centre - Vector3.Transform(Vector3.UnitZ, look) * distance;
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(look) * Matrix4x4.CreateTranslation(eye);
            Renderer3D r3d = scene.Renderer;
            r3d.Begin(new Letterbox(0, 0, size, size), cameraToWorld, fieldOfView, 0.05f, distance + radius * 4f, size);
            foreach (MeshRenderer r in renderers)
                if (r.Enabled && (r.Mesh != null || r.MeshData != null))
                    scene.Queue(r, r3d);
            r3d.Render();
            r3d.End();
        }
        Raylib.EndTextureMode();
        return new Icon(target);
    }
}
