/*
 * Checks the camera's conversions between world and screen at a fixed 1280 by 720 size. The first
 * test pins down the conventions with points whose pixels can be worked out by hand. The second
 * goes from world to screen and back with a tilted camera, so the conversions must agree with one
 * another. The host and the screen size are set up before any camera is made.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    [Fact]
    public void Screen_points_follow_the_left_handed_view()
    {
        using var host = TestHost.Create();
        Screen.SetSizeForTests(1280, 720);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1f, 0f);

        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f));
        Assert.Equal(640f, ahead.X, 0.01f);
        Assert.Equal(360f, ahead.Y, 0.01f);
        // Z of the result is the distance in front of the camera in world units, here 10, not a
        // normalised depth.
        Assert.Equal(10f, ahead.Z, 0.001f);

        Vector3 rightUp = cam.WorldToScreenPoint(new Vector3(2f, 3f, 10f));
        Assert.True(rightUp.X > 640f && rightUp.Y < 360f, "x right is to the right, y up is up the screen (origin top-left)");

        // Turning right (positive yaw) brings a point on the right to the centre.
        cam.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // From the camera at (0, 1, 0), the point (10, 1, 10) lies exactly 45 degrees to the
        // right, so this yaw puts it dead ahead.
        Vector3 turned = cam.WorldToScreenPoint(new Vector3(10f, 1f, 10f));
        Assert.Equal(640f, turned.X, 0.05f);
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_the_point_that_projected_there()
    {
        using var host = TestHost.Create();
        Screen.SetSizeForTests(1280, 720);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3f, 2f, -5f);
        cam.Transform.EulerAngles = new Vector3(20f, -30f, 0f);
        var target = new Vector3(-1f, 0.5f, 6f);

        Vector3 screen = cam.WorldToScreenPoint(target);
        (Vector3 origin, Vector3 dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Vector3 toTarget = Vector3.Normalize(target - origin);
        // Both vectors are unit length, so this dot product allows about a quarter of a degree
        // between them.
        Assert.True(Vector3.Dot(dir, toTarget) > 0.99999f);
        // The whole screen vector goes back in, because its Z holds the depth that a pixel alone
        // lacks.
        Assert.True(Vector3.Distance(target, cam.ScreenToWorldPoint(screen)) < 1e-3f);
    }
}
