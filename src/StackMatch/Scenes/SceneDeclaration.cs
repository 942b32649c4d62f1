using StackMatch.Platform;

namespace StackMatch.Scenes;

/// <summary>
/// A scene as the game knows it: its name, its builder, the demo driver that plays it with
/// <c>--demo</c> (null: none) and a few words on it for <c>--help</c> and the README (null: the
/// name says it all).
/// </summary>
public sealed record SceneDeclaration(string Name, Action<Engine> Build, string Words = null, Action<Engine> Demo = null)
{
    /// <summary>A demo driver on an object of its own, named as the driver is; <paramref name="survives"/>: it outlives its scene.</summary>
    public static Action<Engine> Driver<T>(bool survives = false) where T : Component, new() =>
        e => new GameObject(e, typeof(T).Name) { SurvivesSceneLoad = survives }.AddComponent<T>();
}
