using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scenes.Kit;

/// <summary>
/// A short notice near the top of the window: one line on a card that shows for a moment and
/// fades, over the scene, without taking a press. A scene gets its notice the first time one is
/// shown and loses it with the scene; a new notice replaces the one on show. It runs by its own
/// frame step, as any timed element of the scene.
/// </summary>
public sealed class Notice : Component
{
    /// <summary>Seconds a notice stays, the last of them fading out.</summary>
    public const float ShowTime = 2.8f, FadeTime = 0.5f;

    /// <summary>The notice's root object in the scene.</summary>
    public const string ObjectName = "Notice";

    /// <summary>Over the scene and its dialogs, under the banner, the consent form and the advert card.</summary>
    public const int SortOrder = 700;

    private const float TextSize = 20f;
    private static readonly Vector2 CardSize = new(760f, 52f); // at most
    private static readonly Color CardColor = new(0.03f, 0.08f, 0.07f, 0.92f);

    private GameObject _card;
    private UiImage _image;
    private UiText _text;
    private float _left;

    /// <summary>The line on show (null: none).</summary>
    public string Shown => _left > 0 ? _text.Text : null;

    /// <summary>Shows <paramref name="line"/> in the scene's notice, making it if need be; returns it.</summary>
    public static Notice Show(Engine engine, string line)
    {
        if (engine == null || string.IsNullOrEmpty(line)) return null;
        GameObject root = engine.Find(ObjectName);
        Notice notice = root != null && !root.IsDestroyed ? root.GetComponent<Notice>() : null;
        notice ??= Build(engine);
        notice.Put(line);
        return notice;
    }

    /// <summary>The line on show in the scene's notice (null: none).</summary>
    public static string ShownIn(Engine engine) => engine?.Find(ObjectName)?.GetComponent<Notice>()?.Shown;

    private static Notice Build(Engine engine)
    {
        GameObject root = Widgets.Canvas(engine, ObjectName, SortOrder);
        Notice notice = root.AddComponent<Notice>();
        notice._card = Widgets.Image(engine, root.Transform, "Card", new Vector2(0.5f, 0f), new Vector2(0f, 46f), CardSize,
            CardColor, CardSize.Y / 2f, Theme.CardOutline);
        notice._image = notice._card.GetComponent<UiImage>();
        notice._image.BlocksPointer = false; // seen, never pressed: a click goes to what lies beneath
        notice._text = Widgets.Text(engine, notice._card.Transform, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize,
            TextSize, Theme.Value, bold: true);
        notice._card.SetActive(false);
        return notice;
    }

    private void Put(string line)
    {
        // The card fits its line roughly: wide letters (CJK) count as two narrow ones.
        float units = 0;
        foreach (char c in line) units += c >= '\u2E80' ? 2f : 1f;
        float width = units * TextSize * 0.56f, room = CardSize.X - 72f;
        // A line longer than the card (a refused file's, say) wraps onto more lines and stays longer, to be read.
        int lines = Math.Clamp((int)MathF.Ceiling(width / room), 1, 4);
        var size = new Vector2(Math.Clamp(width + 72f, 240f, CardSize.X), CardSize.Y + (lines - 1) * TextSize * 1.3f);
        _card.GetComponent<UiRect>().Pin(new Vector2(0.5f, 0f), new Vector2(0f, 20f + size.Y / 2f), size);
        _text.GetComponent<UiRect>().Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(lines > 1 ? room : size.X, size.Y));
        _text.WordWrap = lines > 1;
        _text.Text = line;
        _left = ShowTime + (lines - 1) * 1.5f;
        Fade(1f);
        _card.SetActive(true);
    }

    /// <summary>Still while the card stands, wanting frames only while it fades; gone, for ever.</summary>
    public override float StillFor => _left <= 0 ? Still.UntilInput : _left > FadeTime ? _left - FadeTime : 0f;

    public override void Update()
    {
        if (_left <= 0) return;
        _left -= Engine.Time.WallDeltaTime;
        if (_left <= 0)
        {
            _card.SetActive(false);
            return;
        }
        if (_left < FadeTime) Fade(_left / FadeTime);
    }

    private void Fade(float k)
    {
        _image.Color = CardColor with { A = CardColor.A * k };
        _image.OutlineColor = Theme.CardOutline with { A = Theme.CardOutline.A * k };
        _text.Color = Theme.Value with { A = k };
    }
}
