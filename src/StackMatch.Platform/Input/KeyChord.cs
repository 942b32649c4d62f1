namespace StackMatch.Platform;

/// <summary>One key, with the modifiers that must be held with it (exactly those).</summary>
public readonly record struct KeyChord(int Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    // A plain key stands for itself in a table of keys.
    public static implicit operator KeyChord(int key) => new(key);
}
