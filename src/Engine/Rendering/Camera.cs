using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// A view into the scene. Screen points are window pixels, origin top-left, y down; screen x follows the
/// camera's Right and screen y its Up (inverted). View space has +Z forward, so depth is positive in
/// front of the camera. The host draws with <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 50f, orthographicSize = 5f, nearClip = 0.3f, farClip = 500f;

    // Broken settings would turn every projection, pick ray and overlay position into NaN: a value
    // that is not finite is ignored, the rest is kept within what a projection can use.

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView { get => fieldOfView; set { if (float.IsFinite(value)) fieldOfView = Math.Clamp(value, 1f, 179f); } }
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get => orthographicSize; set { if (float.IsFinite(value)) orthographicSize = MathF.Max(MathF.Abs(value), 1e-3f); } }
    public float NearClip { get => nearClip; set { if (float.IsFinite(value)) nearClip = MathF.Max(value, 1e-3f); } }
    /// <summary>Far plane; always read as at least a little beyond the near plane.</summary>
    public float FarClip { get => MathF.Max(farClip, nearClip + 1e-2f); set { if (float.IsFinite(value)) farClip = value; } }
    public Color ClearColor { get; set; } = new(0.53f, 0.75f, 0.92f);
    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>
    /// The enabled camera tagged as main, else the first enabled camera (in the order they were enabled).
    /// Cheap enough to ask every frame: it walks only the scene's cameras and allocates nothing.
    /// </summary>
    public static Camera? Main(Scene scene)
    {
        var registry = scene.FindSystem<CameraRegistry>();
        if (registry is null) return null;
        Camera? first = null;
        foreach (var c in registry.cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.Tag == MainCameraTag) return c;
            first ??= c;
        }
        return first;
    }

    protected internal override void OnEnable() => JoinScene();
    internal override void JoinScene() => Scene.GetSystem<CameraRegistry>().Add(this);
    protected internal override void OnDisable() => owner.Scene?.FindSystem<CameraRegistry>()?.Remove(this);

    private Rect viewport = new(0, 0, 1, 1);

    /// <summary>
    /// The share of the window this camera draws into, as fractions of the window (origin top-left,
    /// y down); the whole window by default. Values are kept within the window.
    /// </summary>
    public Rect Viewport
    {
        get => viewport;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height)) return;
            float x = Math.Clamp(value.X, 0f, 1f), y = Math.Clamp(value.Y, 0f, 1f);
            viewport = new Rect(x, y, Math.Clamp(value.Width, 0f, 1f - x), Math.Clamp(value.Height, 0f, 1f - y));
        }
    }

    /// <summary>The viewport in window pixels (origin top-left, y down).</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Runtime.Screen;
            return new Rect(viewport.X * s.Width, viewport.Y * s.Height, MathF.Max(1f, viewport.Width * s.Width), MathF.Max(1f, viewport.Height * s.Height));
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);
    public float Aspect => PixelRect.Width / MathF.Max(1f, PixelRect.Height);

    /// <summary>World to view: x right, y up, z forward (row vectors, v * M).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Vector3 r = t.Right, u = t.Up, f = t.Forward, p = t.Position;
            return new Matrix4x4(
                r.X, u.X, f.X, 0,
                r.Y, u.Y, f.Y, 0,
                r.Z, u.Z, f.Z, 0,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), -Vector3.Dot(f, p), 1);
        }
    }

    /// <summary>View to clip for OpenGL-style depth (-1 at near, 1 at far), w = view depth.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, fa = FarClip, a = Aspect;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * a;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 2 / (fa - n), 0,
                    0, 0, -(fa + n) / (fa - n), 1);
            }
            float ty = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2);
            return new Matrix4x4(
                1 / (ty * a), 0, 0, 0,
                0, 1 / ty, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2 * fa * n / (fa - n), 0);
        }
    }

    /// <summary>Screen pixels (x, y) and depth in world units in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        Vector2 ndc;
        if (Orthographic)
            ndc = new(v.X / (OrthographicSize * Aspect), v.Y / OrthographicSize);
        else
        {
            float ty = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            ndc = new(v.X / (z * ty * Aspect), v.Y / (z * ty));
        }
        var px = PixelRect;
        return new(px.X + (ndc.X + 1) * 0.5f * px.Width, px.Y + (1 - ndc.Y) * 0.5f * px.Height, v.Z);
    }

    /// <summary>The world point at the screen point, <paramref name="screen"/>.Z world units in front.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The orthographic ray starts on the near plane, while the depth counts from the camera.
        if (Orthographic) return ray.Origin + ray.Direction * (screen.Z - NearClip);
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var t = Transform;
        var px = PixelRect;
        float nx = (screen.X - px.X) / px.Width * 2 - 1;
        float ny = 1 - (screen.Y - px.Y) / px.Height * 2;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (nx * OrthographicSize * Aspect) + t.Up * (ny * OrthographicSize);
            return new Ray(origin + t.Forward * NearClip, t.Forward);
        }
        float ty = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2);
        var dir = t.Forward + t.Right * (nx * ty * Aspect) + t.Up * (ny * ty);
        return new Ray(t.Position, dir);
    }

    /// <summary>0..1 viewport coordinates (origin bottom-left) and depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var px = PixelRect;
        return new((s.X - px.X) / px.Width, 1 - (s.Y - px.Y) / px.Height, s.Z);
    }
}
