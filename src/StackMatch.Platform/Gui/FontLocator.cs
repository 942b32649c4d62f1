using System.Diagnostics;

namespace StackMatch.Platform;

/// <summary>One face of a font file: the file, and which face of it when it is a collection.</summary>
public readonly record struct FontFace(string File, int Index);

/// <summary>
/// Finds TrueType font files on the system: a sans-serif for Latin text and, where one exists, a
/// font with Chinese glyphs. Asks fontconfig (fc-match) when it is there, else looks in the usual
/// font folders. Results are cached for the process.
/// </summary>
public static class FontLocator
{
    private static string _sans, _sansBold, _cjk;
    private static bool _sansDone, _sansBoldDone, _cjkDone;
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Faces = new(StringComparer.Ordinal);

    /// <summary>Which face of a font collection fontconfig matched for <paramref name="file"/> (0 for a plain font file or a file found by scanning).</summary>
    public static int FaceIndex(string file)
    {
        lock (Gate) return file != null && Faces.TryGetValue(file, out int i) ? i : 0;
    }

    /// <summary>A regular sans-serif font file, or null when the system has none.</summary>
    public static string SansSerif
    {
        get
        {
            lock (Gate)
            {
                if (!_sansDone) { _sans = Match("sans-serif:lang=en", null, neutralLocale: true) ?? Scan(PickRegular); _sansDone = true; }
                return _sans;
            }
        }
    }

    /// <summary>A bold sans-serif font file, or the regular one.</summary>
    public static string SansSerifBold
    {
        get
        {
            lock (Gate)
            {
                if (!_sansBoldDone) { _sansBold = Match("sans-serif:bold:lang=en", null, neutralLocale: true) ?? Scan(PickBold); _sansBoldDone = true; }
                return _sansBold ?? SansSerif;
            }
        }
    }

    private static readonly FontFace?[] ChineseFaces = new FontFace?[4];

    /// <summary>
    /// The face for Chinese text in one script and weight: a collection such as Noto CJK holds a
    /// Simplified and a Traditional face of each character, drawn as each script's readers expect.
    /// Falls back to the regular weight, then to <see cref="Cjk"/>; File is null when there is none.
    /// </summary>
    public static FontFace Chinese(bool traditional, bool bold)
    {
        int slot = (traditional ? 2 : 0) + (bold ? 1 : 0);
        lock (Gate)
        {
            if (ChineseFaces[slot] is FontFace known) return known;
        }
        string lang = traditional ? "zh-tw" : "zh-cn";
        FontFace face = MatchFace(bold ? $"sans-serif:bold:lang={lang}" : $"sans-serif:lang={lang}", lang, neutralLocale: true);
        if (face.File == null && bold) face = Chinese(traditional, bold: false);
        if (face.File == null && Cjk is string any) face = new FontFace(any, GuessChineseIndex(any, traditional));
        lock (Gate) ChineseFaces[slot] = face;
        return face;
    }

    /// <summary>
    /// Which face of a collection found by scanning, not by fontconfig, holds a script: the Noto CJK
    /// collections keep Japanese, Korean, Simplified, Traditional and Hong Kong faces in that order.
    /// </summary>
    internal static int GuessChineseIndex(string file, bool traditional)
    {
        string name = Path.GetFileName(file).ToLowerInvariant();
        if (name.EndsWith(".ttc", StringComparison.Ordinal) && name.Contains("cjk", StringComparison.Ordinal)) return traditional ? 3 : 2;
        return FaceIndex(file);
    }

    /// <summary>A font file with simplified Chinese glyphs, or null when the system has none.</summary>
    public static string Cjk
    {
        get
        {
            lock (Gate)
            {
                if (!_cjkDone)
                {
                    _cjk = Match("sans-serif:lang=zh-cn", requiredLang: "zh-cn")
                           ?? Scan(files => First(files, n => n.Contains("cjk") || n.Contains("wqy") || n.Contains("droidsansfallback") || n.Contains("simhei") || n.Contains("msyh") || n.Contains("pingfang") || n.Contains("heiti")));
                    _cjkDone = true;
                }
                return _cjk;
            }
        }
    }

    /// <summary>
    /// Asks fontconfig for the best file for a pattern; with <paramref name="requiredLang"/>, only a
    /// font that covers it. With <paramref name="neutralLocale"/> the desktop's language is kept out
    /// of the match: in a Chinese locale fontconfig answers every pattern with the CJK collection,
    /// whose Latin letters sit with narrow spaces ("Privacyoptions").
    /// </summary>
    internal static string Match(string pattern, string requiredLang, bool neutralLocale = false)
    {
        FontFace face = MatchFace(pattern, requiredLang, neutralLocale);
        // In a collection (.ttc) the match is one face of several: remember which.
        if (face.File != null && face.Index > 0)
            lock (Gate) Faces[face.File] = face.Index;
        return face.File;
    }

    /// <summary>How long one question to fontconfig may take, from start to exit.</summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(3);

    // Once fontconfig has missed its deadline it is not asked again: the folder scan answers.
    private static volatile bool _serviceGaveUp;
    private static string _trouble;

    /// <summary>The one line to log about the font lookup (fontconfig did not answer in time), once; else null.</summary>
    public static string TakeTrouble() => Interlocked.Exchange(ref _trouble, null);

    /// <summary>The file and face fontconfig matches for a pattern (File null: no match).</summary>
    internal static FontFace MatchFace(string pattern, string requiredLang, bool neutralLocale)
    {
        if (_serviceGaveUp) return default;
        FontFace face = MatchFace(pattern, requiredLang, neutralLocale, "fc-match", Deadline, out bool timedOut);
        if (timedOut && !_serviceGaveUp)
        {
            _serviceGaveUp = true;
            _trouble = $"Fonts: fc-match did not answer within {Deadline.TotalSeconds:0} s; looking for fonts in the font folders instead";
        }
        return face;
    }

    /// <summary>
    /// Asks <paramref name="program"/> (fontconfig's fc-match, or a stand-in) for a pattern. The
    /// whole question, from start to exit, has one <paramref name="deadline"/>; both of its
    /// streams are read as they come (a program that fills one while we wait on the other would
    /// wait for ever), and past the deadline it is ended, with whatever it started.
    /// </summary>
    internal static FontFace MatchFace(string pattern, string requiredLang, bool neutralLocale, string program, TimeSpan deadline, out bool timedOut)
    {
        timedOut = false;
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (neutralLocale)
            {
                psi.Environment["LC_ALL"] = "C.UTF-8";
                psi.Environment["LANG"] = "C.UTF-8";
                psi.Environment.Remove("LANGUAGE");
            }
            psi.ArgumentList.Add("--format=%{file}\n%{index}\n%{lang}");
            psi.ArgumentList.Add(pattern);
            var clock = Stopwatch.StartNew();
            using Process p = Process.Start(psi);
            if (p == null) return default;
            Task<string> read = ReadAtMost(p.StandardOutput, MaxAnswer);
            Task<string> errors = ReadAtMost(p.StandardError, 0);
            if (!p.WaitForExit(Left(deadline, clock)) || !Task.WaitAll(new Task[] { read, errors }, Left(deadline, clock)))
            {
                timedOut = true;
                try { p.Kill(entireProcessTree: true); }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { /* gone already */ }
                return default;
            }
            string[] parts = read.Result.Split('\n', 3);
            string file = parts[0].Trim();
            if (file.Length == 0 || !File.Exists(file) || !IsTrueType(file)) return default;
            if (requiredLang != null)
            {
                string langs = parts.Length > 2 ? parts[2] : "";
                if (!langs.Split('|').Contains(requiredLang, StringComparer.OrdinalIgnoreCase)) return default;
            }
            int index = parts.Length > 1 && int.TryParse(parts[1].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i) && i > 0 ? i : 0;
            return new FontFace(file, index);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return default; // no fontconfig here
        }
    }

    // An answer is a path and two short lines; anything past this is not one.
    private const int MaxAnswer = 64 * 1024;

    private static TimeSpan Left(TimeSpan deadline, Stopwatch clock)
    {
        TimeSpan left = deadline - clock.Elapsed;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>Reads a stream to its end as it comes, keeping at most <paramref name="most"/> characters of it.</summary>
    private static async Task<string> ReadAtMost(StreamReader reader, int most)
    {
        var kept = new System.Text.StringBuilder();
        var buffer = new char[4096];
        int n;
        while ((n = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            if (kept.Length < most) kept.Append(buffer, 0, Math.Min(n, most - kept.Length));
        return kept.ToString();
    }

    // Words in a file name that mark a face other than the upright one of normal width.
    private static readonly string[] SlantOrWidth = { "italic", "oblique", "slant", "condensed", "narrow", "mono" };

    // Weights other than regular and bold.
    private static readonly string[] OtherWeights = { "light", "thin", "medium", "semi", "demi", "extra", "ultra", "black", "heavy", "hairline" };

    /// <summary>
    /// An upright regular sans-serif among <paramref name="files"/>: never italic, oblique, light
    /// or condensed, which a plain name match would take (they sort before the regular file).
    /// </summary>
    internal static string PickRegular(IEnumerable<string> files) =>
        PreferLatin(files, n => n.Contains("sans") && !n.Contains("bold") && !HasAny(n, SlantOrWidth) && !HasAny(n, OtherWeights));

    /// <summary>An upright bold sans-serif among <paramref name="files"/>.</summary>
    internal static string PickBold(IEnumerable<string> files) =>
        PreferLatin(files, n => n.Contains("sans") && n.Contains("bold") && !HasAny(n, SlantOrWidth) && !HasAny(n, OtherWeights));

    // A Chinese face has Latin letters too, but narrow spaces and wide metrics: only if nothing else.
    private static string PreferLatin(IEnumerable<string> files, Func<string, bool> wanted) =>
        First(files, n => wanted(n) && !n.Contains("cjk")) ?? First(files, wanted);

    private static bool HasAny(string name, string[] words)
    {
        foreach (string w in words)
            if (name.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The first file, in ordinal order, whose bare lower-case name (no dashes, underscores or spaces) is wanted.</summary>
    private static string First(IEnumerable<string> files, Func<string, bool> wanted)
    {
        foreach (string f in files.OrderBy(f => f, StringComparer.Ordinal))
            if (wanted(Path.GetFileNameWithoutExtension(f).ToLowerInvariant().Replace("-", "").Replace("_", "").Replace(" ", ""))) return f;
        return null;
    }

    private static string Scan(Func<IEnumerable<string>, string> pick)
    {
        string[] roots =
        {
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
            "/System/Library/Fonts", "/Library/Fonts",
        };
        foreach (string root in roots)
        {
            if (string.IsNullOrEmpty(root) || !Directory.Exists(root)) continue;
            List<string> files;
            try { files = Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories).Where(IsTrueType).ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            string found = pick(files);
            if (found != null) return found;
        }
        return null;
    }

    private static bool IsTrueType(string file)
    {
        string ext = Path.GetExtension(file).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc";
    }
}
