using Engine;

namespace Kelvo;

/// <summary>
/// Sizes the orthographic game camera on its object to the screen when created: one world unit per
/// 100 pixels in both directions. The sizes are kept in static properties (the controller created
/// last wins); a later change of the screen size is not followed.
/// </summary>
public class KelvoCameraController : ScriptComponent
{
    static KelvoCameraController() => StaticState.Register(() =>
    {
        gameCamera = null;
        cameraHeightSize = 0;
        cameraWidthSize = 0;
    });

    public static Camera? gameCamera { get; private set; }

    /// <summary>The screen's height in world units.</summary>
    public static float cameraHeightSize { get; private set; }

    /// <summary>The screen's width in world units.</summary>
    public static float cameraWidthSize { get; private set; }

    protected override void Awake()
    {
        gameCamera = GetComponent<Camera>();
        SetCameraSize();
    }

    public static void EnableCamera()
    {
        if (gameCamera != null) gameCamera.Enabled = true;
    }

    public static void DisableCamera()
    {
        if (gameCamera != null) gameCamera.Enabled = false;
    }

    private static void SetCameraSize()
    {
        cameraHeightSize = Screen.Height / 100f;
        if (gameCamera != null) gameCamera.OrthographicSize = cameraHeightSize * 0.5f;
        cameraWidthSize = cameraHeightSize / ((float)Screen.Height / Screen.Width);
    }
}
