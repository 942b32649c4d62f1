namespace StackMatch.Platform;

/// <summary>Key codes the backends report (the same numbers as ASCII / GLFW where they overlap).</summary>
public static class Keys
{
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Space = 32;
    public const int H = 72;
    public const int R = 82;
    public const int F11 = 300;
    public const int F12 = 301;
}
