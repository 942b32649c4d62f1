namespace StackMatch.Platform;

/// <summary>Key codes the backends report (the same numbers as ASCII / GLFW where they overlap).</summary>
public static class Keys
{
    public const int Space = 32;
    public const int Apostrophe = 39;
    public const int Comma = 44;
    public const int Minus = 45;
    public const int Period = 46;
    public const int Slash = 47;

    /// <summary>The digit keys 0 to 9 are <c>D0 + n</c>.</summary>
    public const int D0 = 48;
    public const int D1 = 49, D2 = 50, D3 = 51, D4 = 52, D5 = 53, D6 = 54, D7 = 55, D8 = 56, D9 = 57;
    public const int Equal = 61;

    /// <summary>The letter keys A to Z are <c>A + n</c>, as in ASCII.</summary>
    public const int A = 65;
    public const int B = 66, C = 67, D = 68, E = 69, F = 70, G = 71, H = 72, I = 73, J = 74, K = 75, L = 76, M = 77;
    public const int N = 78, O = 79, P = 80, Q = 81, R = 82, S = 83, T = 84, U = 85, V = 86, W = 87, X = 88, Y = 89, Z = 90;

    public const int Escape = 256;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Backspace = 259;
    public const int Insert = 260;
    public const int Delete = 261;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int PageUp = 266;
    public const int PageDown = 267;
    public const int Home = 268;
    public const int End = 269;

    /// <summary>F1 to F12 are <c>F1 + n − 1</c>.</summary>
    public const int F1 = 290;
    public const int F11 = 300;
    public const int F12 = 301;

    /// <summary>The keypad's digits 0 to 9 are <c>Keypad0 + n</c>.</summary>
    public const int Keypad0 = 320;
    public const int KeypadSubtract = 333;
    public const int KeypadAdd = 334;
    public const int KeypadEnter = 335;

    public const int LeftShift = 340;
    public const int LeftControl = 341;
    public const int LeftAlt = 342;
    public const int LeftSuper = 343;
    public const int RightShift = 344;
    public const int RightControl = 345;
    public const int RightAlt = 346;
    public const int RightSuper = 347;

    /// <summary>The modifier a key is, or none.</summary>
    public static KeyModifiers ModifierOf(int key) => key switch
    {
        LeftShift or RightShift => KeyModifiers.Shift,
        LeftControl or RightControl => KeyModifiers.Control,
        LeftAlt or RightAlt => KeyModifiers.Alt,
        LeftSuper or RightSuper => KeyModifiers.Super,
        _ => KeyModifiers.None,
    };

    /// <summary>The key's name as a keyboard's legend reads ("Page Up", "Z", "+").</summary>
    public static string Name(int key) => key switch
    {
        >= A and <= Z => ((char)key).ToString(),
        >= D0 and <= D9 => ((char)key).ToString(),
        >= F1 and <= F12 => "F" + (key - F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Space => "Space",
        Minus => "-",
        Equal => "=",
        Comma => ",",
        Period => ".",
        Slash => "/",
        Apostrophe => "'",
        Escape => "Esc",
        Enter => "Enter",
        Tab => "Tab",
        Backspace => "Backspace",
        Insert => "Insert",
        Delete => "Delete",
        Right => "Right",
        Left => "Left",
        Down => "Down",
        Up => "Up",
        PageUp => "Page Up",
        PageDown => "Page Down",
        Home => "Home",
        End => "End",
        KeypadAdd => "Keypad +",
        KeypadSubtract => "Keypad -",
        KeypadEnter => "Keypad Enter",
        _ => "Key " + key.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}

/// <summary>Modifier keys held with a key.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Super = 8,
}
