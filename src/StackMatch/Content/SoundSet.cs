/*
 * Resolves the game's sound effects in one go: the constructor loads each from the given Resources
 * by its GameSounds path, and get-only properties keep the results for playing code.
 */
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>The game's sounds, looked up once by a script that plays them.</summary>
public sealed class SoundSet
{
    /// <summary>
    /// Lookups happen only here, so a sound registered later under the same path does not reach a
    /// set already built.
    /// </summary>
    public SoundSet(Resources resources)
    {
        Pick = resources.Load<Sound>(GameSounds.Pick);
        Pair = resources.Load<Sound>(GameSounds.Pair);
        Refused = resources.Load<Sound>(GameSounds.Refused);
        Hint = resources.Load<Sound>(GameSounds.Hint);
        Shuffle = resources.Load<Sound>(GameSounds.Shuffle);
        Settle = resources.Load<Sound>(GameSounds.Settle);
        Win = resources.Load<Sound>(GameSounds.Win);
        Button = resources.Load<Sound>(GameSounds.Button);
        PageTurn = resources.Load<Sound>(GameSounds.PageTurn);
    }

    public Sound Pick { get; }
    public Sound Pair { get; }
    public Sound Refused { get; }
    public Sound Hint { get; }
    public Sound Shuffle { get; }
    public Sound Settle { get; }
    public Sound Win { get; }
    public Sound Button { get; }
    public Sound PageTurn { get; }
}
