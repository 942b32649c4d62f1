using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>Makes every model, material and effect the game loads by path, and registers them.</summary>
public static class GameContent
{
    public static void Register(Engine engine)
    {
    }
}
