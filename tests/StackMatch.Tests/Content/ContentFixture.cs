using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Tests.Content;

/// <summary>One headless engine with the game's content registered, shared by the content tests.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Engine = TestEngine.Create();
        GameContent.Register(Engine);
    }

    public Engine Engine { get; }

    public void Dispose() => Engine.Dispose();
}
