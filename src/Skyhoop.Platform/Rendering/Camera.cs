using System.Numerics;

namespace Skyhoop.Platform;

public enum CameraClearFlags
{
    /// <summary>There is no sky box renderer: a sky box camera clears to its background colour.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Keeps the colour of the cameras drawn before, clears only depth: draws over them.</summary>
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// A camera: perspective or orthographic view of the layers in its culling mask, composited with the
/// other cameras by depth into the window or a render texture. Projection helpers work without a window.
/// Screen and viewport coordinates have their origin at the bottom left, y up.
/// </summary>
public class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view height in world units (orthographic cameras).</summary>
    public float orthographicSize = 5f;
    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int cullingMask = LayerMask.Everything;
    /// <summary>Normalised viewport inside the target (0..1, origin bottom left).</summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>Draws into this texture instead of the window.</summary>
    public RenderTexture? targetTexture;
    /// <summary>
    /// Draws from its own position with that camera's rotation as it is drawn (between physics steps),
    /// so a camera of far-away scenery turns exactly with the view it sits behind.
    /// </summary>
    public Camera? drawnRotationOf;

    readonly float[] cullDistances = new float[32];

    /// <summary>
    /// Per-layer draw distances; 0 means the far plane. Reading returns a copy and writing copies the
    /// values in, so keep the array you set if you want to change it again.
    /// </summary>
    public float[] layerCullDistances
    {
        get => (float[])cullDistances.Clone();
        set
        {
            if (value == null) throw new ArgumentNullException(nameof(value));
            if (value.Length != 32) throw new ArgumentException("layerCullDistances needs one value per layer (32)", nameof(value));
            for (int i = 0; i < 32; i++) cullDistances[i] = float.IsFinite(value[i]) && value[i] > 0f ? value[i] : 0f;
        }
    }

    /// <summary>The distance beyond which objects on <paramref name="layer"/> are not drawn.</summary>
    public float GetCullDistance(int layer)
    {
        float d = layer is >= 0 and < 32 ? cullDistances[layer] : 0f;
        return d > 0f && d < farClipPlane ? d : farClipPlane;
    }

    internal int registrationOrder;
    static int registrations;
    internal PoseHistory.Entry? poseEntry;

    public override void OnEnable()
    {
        var list = RenderWorld.Current.cameras;
        // the order is kept across disable/enable: it also keys this camera's merged batches
        if (registrationOrder == 0) registrationOrder = ++registrations;
        if (!list.Contains(this)) list.Add(this);
    }

    public override void OnDisable() => RenderWorld.Current.cameras.Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var list = RenderWorld.Current.cameras;
            Camera? best = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera") && (best == null || c.registrationOrder < best.registrationOrder)) best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera, in no particular order.</summary>
    public static Camera[] allCameras => RenderWorld.Current.cameras.Where(c => c.isActiveAndEnabled).ToArray();
    public static int allCamerasCount => RenderWorld.Current.cameras.Count(c => c.isActiveAndEnabled);

    // viewport ------------------------------------------------------------------------------------

    int TargetWidth => targetTexture != null ? targetTexture.width : Math.Max(1, Screen.width);
    int TargetHeight => targetTexture != null ? targetTexture.height : Math.Max(1, Screen.height);

    Rect ClampedRect
    {
        get
        {
            float x0 = Mathf.Clamp01(rect.x), y0 = Mathf.Clamp01(rect.y);
            float x1 = Mathf.Clamp01(rect.x + rect.width), y1 = Mathf.Clamp01(rect.y + rect.height);
            return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    /// <summary>The viewport in pixels of the target, origin bottom left.</summary>
    public Rect pixelRect
    {
        get
        {
            var r = ClampedRect; int w = TargetWidth, h = TargetHeight;
            return new Rect(MathF.Round(r.x * w), MathF.Round(r.y * h), MathF.Max(1f, MathF.Round(r.width * w)), MathF.Max(1f, MathF.Round(r.height * h)));
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect { get { var r = pixelRect; return r.width / r.height; } }

    // matrices (game space: left-handed, the camera looks along +z) -------------------------------

    /// <summary>World to camera space for the simulated pose; camera space looks along +z.</summary>
    public Matrix4x4 worldToCameraMatrix => ViewMatrix(transform.position, transform.rotation);

    /// <summary>Camera space to clip space (z in −w..w); left-handed, as game space is.</summary>
    public Matrix4x4 projectionMatrix => ProjectionMatrix(aspect);

    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
        => Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    internal Matrix4x4 ProjectionMatrix(float aspectRatio)
    {
        float n = MathF.Max(1e-4f, nearClipPlane);
        float f = MathF.Max(n + 1e-3f, farClipPlane);
        if (!(aspectRatio > 0f) || !float.IsFinite(aspectRatio)) aspectRatio = 1f;
        var m = new Matrix4x4();
        if (orthographic)
        {
            float size = MathF.Max(1e-5f, MathF.Abs(orthographicSize));
            m.M11 = 1f / (size * aspectRatio);
            m.M22 = 1f / size;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float t = 1f / MathF.Tan(Mathf.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
            m.M11 = t / aspectRatio;
            m.M22 = t;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    // projection helpers --------------------------------------------------------------------------

    /// <summary>Viewport position of a world point: x, y in 0..1 across the camera's view (bottom left 0, 0); z = depth in world units in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-20f) w = 1e-20f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>Pixel position of a world point in the target (bottom left 0, 0); z = depth in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    /// <summary>The world point at viewport position (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewportToCameraSpace(viewport.X, viewport.Y, viewport.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    Vector3 ViewportToCameraSpace(float vx, float vy, float z)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        if (orthographic)
        {
            float size = MathF.Abs(orthographicSize);
            return new Vector3(nx * size * aspect, ny * size, z);
        }
        float t = MathF.Tan(Mathf.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
        return new Vector3(nx * t * aspect * z, ny * t * z, z);
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var rot = transform.rotation;
        var near = ViewportToCameraSpace(viewport.X, viewport.Y, nearClipPlane);
        var origin = transform.position + Vector3.Transform(near, rot);
        var dir = orthographic ? transform.forward : Vector3.Transform(near, rot);
        return new Ray(origin, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}
