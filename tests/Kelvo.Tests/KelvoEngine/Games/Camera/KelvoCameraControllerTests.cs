/*
 * Checks that the controller sizes the orthographic camera on its own object from the screen's
 * pixels and publishes the results as static values. The screen size is configured before the host
 * starts, and the camera is added before the controller.
 */
using Engine;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Games.Camera;

public sealed class KelvoCameraControllerTests
{
    [Theory]
    [InlineData(1080, 1920, 19.2f, 9.6f, 10.8f)]
    [InlineData(960, 540, 5.4f, 2.7f, 9.6f)]
    public void The_game_camera_shows_one_unit_per_hundred_pixels(int width, int height, float heightSize, float ortho, float widthSize)
    {
        using var host = new TestHost(configure: o =>
        {
            o.ScreenWidth = width;
            o.ScreenHeight = height;
        });
        var obj = new SceneObject("GameCamera");
        var camera = obj.AddComponent<Engine.Camera>();
        obj.AddComponent<KelvoCameraController>();
        Assert.Same(camera, KelvoCameraController.gameCamera);
        Assert.Equal(heightSize, KelvoCameraController.cameraHeightSize, 4);
        // OrthographicSize is half the visible height: 1920 pixels give 19.2 units, so 9.6.
        Assert.Equal(ortho, camera.OrthographicSize, 4);
        Assert.Equal(widthSize, KelvoCameraController.cameraWidthSize, 4);

        KelvoCameraController.DisableCamera();
        Assert.False(camera.Enabled);
        KelvoCameraController.EnableCamera();
        Assert.True(camera.Enabled);

        // A later change of screen width leaves the computed size alone, even after a frame.
        Screen.Width = 100;
        host.Step();
        Assert.Equal(widthSize, KelvoCameraController.cameraWidthSize, 4);
    }
}
