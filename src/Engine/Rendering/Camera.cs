namespace Engine;

/// <summary>
/// A camera looking down the z axis. Orthographic cameras show <see cref="OrthographicSize"/> world
/// units above and below their position, and the aspect (width / height, the screen's by default)
/// times that to each side.
/// </summary>
public sealed class Camera : ScriptComponent
{
    static Camera() => StaticState.Register(() => All.Clear());

    private static readonly List<Camera> All = new();
    private float? _aspect;

    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    public float FieldOfView { get; set; } = 60f;
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Width over height; the screen's unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f);
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>The first enabled camera on an active object, lowest depth first.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in All)
                if (!c.IsDestroyed && c.IsActiveAndEnabled && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => All.Where(c => !c.IsDestroyed && c.IsActiveAndEnabled).ToList();

    protected override void OnEnable()
    {
        if (!All.Contains(this)) All.Add(this);
    }

    protected override void OnDisable() => All.Remove(this);

    protected override void OnDestroy() => All.Remove(this);

    /// <summary>A screen pixel (origin lower left) to a world point on the camera's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var h = OrthographicSize;
        var w = h * Aspect;
        var sw = Math.Max(1, Screen.Width);
        var sh = Math.Max(1, Screen.Height);
        return new Vector3(p.x + (screen.x / sw - 0.5f) * 2 * w, p.y + (screen.y / sh - 0.5f) * 2 * h, screen.z);
    }

    /// <summary>A world point to a screen pixel (origin lower left).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var h = OrthographicSize;
        var w = h * Aspect;
        if (h == 0 || w == 0) return Vector3.zero;
        return new Vector3(((world.x - p.x) / (2 * w) + 0.5f) * Screen.Width, ((world.y - p.y) / (2 * h) + 0.5f) * Screen.Height, world.z - p.z);
    }
}
