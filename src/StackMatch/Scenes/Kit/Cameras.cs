using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scenes.Kit;

/// <summary>The cameras the flat boards (the level browser, the challenge board) are seen through.</summary>
public static class Cameras
{
    /// <summary>An orthographic camera over a rectangle of the boards' plane, kept in view at any window shape, with the felt behind.</summary>
    public static Camera Board(Engine engine, string name, Vector2 center, Vector2 halfExtent)
    {
        var cameraObj = new GameObject(engine, name);
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.NearClip = 0.1f;
        camera.FarClip = 30f;
        camera.Background = Theme.Felt.Scaled(0.8f);
        camera.BackgroundBottom = Theme.Felt.Scaled(0.42f);
        OrthoFit fit = cameraObj.AddComponent<OrthoFit>();
        fit.Center = center;
        fit.HalfExtent = halfExtent;
        fit.Fit();
        return camera;
    }
}
