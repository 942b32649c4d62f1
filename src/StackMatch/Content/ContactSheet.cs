using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>Writes one PNG with every face of every style, normal and dark, labelled, and each model once.</summary>
public static class ContactSheet
{
    /// <summary>Writes the sheet for the content registered in <paramref name="engine"/>; false on failure.</summary>
    public static bool Write(Engine engine, string path)
    {
        engine.Log.Error("Contact sheet is not made yet");
        return false;
    }
}
