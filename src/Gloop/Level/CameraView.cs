using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Level;

/// <summary>Whether something can be seen by the main camera: its view volume is worked out once for every asker
/// and again only when the frame, the camera or its placement changes.</summary>
public static class CameraView
{
    private static Frustum s_view;
    private static Camera? s_camera;
    private static int s_frame = -1;
    private static long s_placement;

    /// <summary>Forgets the view worked out last.</summary>
    public static void Clear()
    {
        s_camera = null;
        s_frame = -1;
        s_placement = 0;
        s_view = default;
    }

    /// <summary>True when the box is at least partly in the main camera's view, and when there is no camera.</summary>
    public static bool Sees(in Bounds box)
    {
        var cam = Camera.main;
        if (cam is null) return true;
        long placement = cam.transform.worldVersion;
        if (s_frame != Time.frameCount || !ReferenceEquals(s_camera, cam) || s_placement != placement)
        {
            s_frame = Time.frameCount;
            s_camera = cam;
            s_placement = placement;
            s_view = Frustum.FromMatrix(cam.worldToCameraMatrix * cam.projectionMatrix);
        }
        return s_view.Intersects(box);
    }
}
