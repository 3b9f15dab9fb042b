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

/// <summary>A picture placed in the world (not in a canvas), drawn by cameras.</summary>
public sealed class SpriteRenderer : ScriptComponent
{
    private Material? _material;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.white;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }

    public Material Material
    {
        get => _material ??= new Material("Sprites/Default");
        set => _material = value;
    }

    /// <summary>The world rectangle the sprite covers (its pixels over its density, around the pivot).</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite == null) return Rect.zero;
            var s = Transform.LossyScale;
            var size = new Vector2(Sprite.Rect.width / Sprite.PixelsPerUnit * s.x, Sprite.Rect.height / Sprite.PixelsPerUnit * s.y);
            var p = Transform.Position;
            return new Rect(p.x - size.x * Sprite.Pivot.x, p.y - size.y * Sprite.Pivot.y, size.x, size.y);
        }
    }
}

/// <summary>
/// Stand-in for an animation state machine: it records the state played and the parameters set, so
/// scripts that drive animations run; nothing moves.
/// </summary>
public sealed class Animator : ScriptComponent
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;

    /// <summary>The state machine played: its states and their clips.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController { get; set; }

    /// <summary>The state last played, "" before any.</summary>
    public string CurrentState { get; private set; } = "";

    public int CurrentLayer { get; private set; }
    public float NormalizedTime { get; private set; }

    /// <summary>How many times a state was played.</summary>
    public int PlayCount { get; private set; }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CurrentState = stateName ?? "";
        CurrentLayer = layer;
        NormalizedTime = float.IsNegativeInfinity(normalizedTime) ? 0 : normalizedTime;
        PlayCount++;
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
}
