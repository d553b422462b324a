/*
 * Guards the cached camera view: after each way of moving the camera or its parent, the view must
 * match one computed from scratch. Check reads the view between moves, so a cache that missed a
 * change would still hold the previous placement and fail.
 */
using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>The camera's view is kept between moves; every way its placement changes must still be seen.</summary>
    [Fact]
    public void The_view_follows_every_move_of_the_camera_and_of_its_parent()
    {
        using var host = new HeadlessHost();
        var rig = new GameObject("Rig");
        var cam = new GameObject("Main Camera", rig.transform) { tag = "MainCamera" }.AddComponent<Camera>();
        var point = new Vector3(1, 2, 10);

        // Inverts the camera's world matrix, built from rotation and position without scale, to
        // take a world point into camera space.
        static Vector3 Expected(Camera c, Vector3 p)
        {
            var m = Matrix4x4.CreateFromQuaternion(c.transform.rotation);
            m.Translation = c.transform.position;
            Matrix4x4.Invert(m, out var inv);
            return Vector3.Transform(p, inv);
        }
        void Check() => Assert.True(Vector3.Distance(Expected(cam, point), cam.WorldToCameraPoint(point)) < 1e-4f);

        // Fills the cache before the first move.
        Check();
        cam.transform.position = new Vector3(0, 0, -5);
        Check();
        cam.transform.rotation = VMath.Euler(0, 30, 0);
        Check();
        // Only the parent moves here; the camera's local placement stays the same while its world
        // placement changes.
        rig.transform.position = new Vector3(3, 1, 0);
        Check();
        rig.transform.rotation = VMath.Euler(10, 0, 0);
        Check();
        cam.transform.SetPositionAndRotation(new Vector3(4, 4, 4), VMath.Euler(45, 45, 0));
        Check();
        // several changes between two reads
        cam.transform.localPosition = new Vector3(1, 0, 0);
        rig.transform.position = new Vector3(-2, 0, 0);
        cam.transform.localRotation = Quaternion.Identity;
        Check();
        // The Z of a screen point is its depth in camera space, compared to 4 decimals.
        Assert.Equal(Expected(cam, point).Z, cam.WorldToScreenPoint(point).Z, 4);
    }
}
