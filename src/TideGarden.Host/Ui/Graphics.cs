using System.Numerics;

namespace TideGarden.Host;

/// <summary>Something a canvas draws inside its widget's rectangle, and which may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public ColorRgba Color { get; set; } = ColorRgba.White;
    /// <summary>Whether a pointer over this graphic counts as over a widget.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Counts as under the pointer for hover (<see cref="Canvas.PointerTarget"/>) even while it lets clicks through.</summary>
    public bool HoverTarget { get; set; }

    internal abstract void Draw(IRenderer renderer, Vector4 screenRect, float scale);
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite (or a plain colour) stretched over the widget, optionally filled only partway.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    private float fillAmount = 1f;

    /// <summary>0 (empty) to 1 (full); the part drawn grows from the left or the bottom.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(IRenderer renderer, Vector4 r, float scale)
    {
        if (fillAmount <= 0f || Color.A == 0) return;
        var uv = Sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        float w = r.Z, h = r.W, u1 = uv.Z, v0 = uv.Y;
        if (FillMethod == FillMethod.Horizontal) { w *= fillAmount; u1 = uv.X + (uv.Z - uv.X) * fillAmount; }
        else { h *= fillAmount; v0 = uv.W - (uv.W - uv.Y) * fillAmount; }
        var quad = new Quad
        {
            P0 = new Vector2(r.X, r.Y), P1 = new Vector2(r.X + w, r.Y),
            P2 = new Vector2(r.X + w, r.Y + h), P3 = new Vector2(r.X, r.Y + h),
            Uv0 = new Vector2(uv.X, uv.W), Uv1 = new Vector2(u1, uv.W),
            Uv2 = new Vector2(u1, v0), Uv3 = new Vector2(uv.X, v0),
        };
        renderer.DrawQuad(Sprite?.Texture, quad, Color, BlendMode.Alpha);
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text drawn in the widget, aligned horizontally and centred vertically; with <see cref="Wrap"/> long text wraps
/// inside the widget's width (at word breaks, inside a word too long for a line), and with <see cref="BestFit"/> the
/// letters shrink until every line fits inside the widget's rect; with <see cref="MaxFontSize"/> they grow where the
/// rect has room.
/// PERF: the characters live in the widget's own buffer, so counters can show new numbers without allocating.
/// </summary>
public sealed class Text : Graphic
{
    private char[] chars = new char[16];
    private int length;
    private string? value = "";
    private readonly List<(int Start, int Length)> lines = new();
    private float laidOutWidth = -1, laidOutHeight = -1, laidOutSize = -1, fittedSize;
    private bool wrap, bestFit;

    public Text() => RaycastTarget = false;

    /// <summary>The text as a string (made on demand after a change made through the span setters).</summary>
    public string Value
    {
        get => value ??= new string(chars, 0, length);
        set
        {
            if (SetChars(value ?? "")) this.value = value ?? "";
        }
    }

    public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

    /// <summary>Shows the characters; returns false when they were already shown.</summary>
    public bool SetChars(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return false;
        if (text.Length > chars.Length) chars = new char[Math.Max(text.Length, chars.Length * 2)];
        text.CopyTo(chars);
        length = text.Length;
        value = null;
        laidOutWidth = -1;
        // A row of texts side by side makes room by their widths, and is arranged again; anywhere else the letters
        // move no rect.
        if (Owner is { } owner && owner.Transform.Parent?.Owner.GetComponent<HorizontalLayout>() is { } line) Scene.RowChanged(line);
        return true;
    }

    /// <summary>Shows a whole number in decimal.</summary>
    public void SetNumber(long number)
    {
        Span<char> digits = stackalloc char[20];
        number.TryFormat(digits, out int written, provider: System.Globalization.CultureInfo.InvariantCulture);
        SetChars(digits[..written]);
    }

    /// <summary>Shows two whole numbers with a separator between them, such as "3/6".</summary>
    public void SetNumbers(long first, ReadOnlySpan<char> separator, long second)
    {
        Span<char> buffer = stackalloc char[48 + separator.Length];
        first.TryFormat(buffer, out int a, provider: System.Globalization.CultureInfo.InvariantCulture);
        separator.CopyTo(buffer[a..]);
        second.TryFormat(buffer[(a + separator.Length)..], out int b, provider: System.Globalization.CultureInfo.InvariantCulture);
        SetChars(buffer[..(a + separator.Length + b)]);
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set => LayoutSet(ref field, value); } = 40f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get => wrap; set { wrap = value; laidOutWidth = -1; } }
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Shrinks the letters (down to <see cref="MinFontSize"/>) until the lines fit the rect's width and height.</summary>
    public bool BestFit { get => bestFit; set { bestFit = value; laidOutWidth = -1; } }

    /// <summary>The smallest size, in canvas units, that <see cref="BestFit"/> goes down to.</summary>
    public float MinFontSize { get; set; } = 18f;

    /// <summary>
    /// A size, in canvas units, the letters may grow to above <see cref="FontSize"/>: they take the largest size up to
    /// it at which every line fits the rect, and never less than <see cref="FontSize"/>. 0 (the default) lets them
    /// keep <see cref="FontSize"/>.
    /// </summary>
    /// <remarks>A language whose size table made a label small for a narrow screen gets back the room a wider one has.</remarks>
    public float MaxFontSize { get => maxFontSize; set { maxFontSize = value; laidOutWidth = -1; } }
    private float maxFontSize;

    internal override void Draw(IRenderer renderer, Vector4 r, float scale)
    {
        if (length == 0 || Color.A == 0) return;
        float size = FontSize * scale;
        // PERF: lines are broken only when the text, the rect or the size changed.
        if (laidOutWidth != r.Z || laidOutHeight != r.W || laidOutSize != size) Fit(renderer, r.Z, r.W, size, MinFontSize * scale, maxFontSize * scale);
        size = fittedSize;
        float lineHeight = size * LineSpacing;
        float top = r.Y + r.W * 0.5f + lines.Count * lineHeight * 0.5f;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = chars.AsSpan(lines[i].Start, lines[i].Length);
            float width = renderer.MeasureText(line, size).X;
            float x = Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Z - width,
                _ => r.X + (r.Z - width) * 0.5f,
            };
            renderer.DrawText(line, new Vector2(x, top - i * lineHeight - (lineHeight - size) * 0.5f), size, Color);
        }
    }

    private void Fit(IRenderer renderer, float width, float height, float size, float minSize, float maxSize)
    {
        laidOutWidth = width;
        laidOutHeight = height;
        laidOutSize = size;
        fittedSize = MathF.Max(size, maxSize);
        BreakLines(renderer, width, fittedSize);
        // Down from the largest size allowed, in small steps, to the first that fits without breaking a word; the
        // given size at the least.
        while (fittedSize > size && !Fits(renderer, width, height, wholeWords: true))
        {
            fittedSize = MathF.Max(size, fittedSize * 0.96f);
            BreakLines(renderer, width, fittedSize);
        }
        if (!bestFit) return;
        minSize = MathF.Min(minSize, size);
        while (fittedSize > minSize && !Fits(renderer, width, height))
        {
            fittedSize = MathF.Max(minSize, fittedSize * 0.92f);
            BreakLines(renderer, width, fittedSize);
        }
    }

    private bool Fits(IRenderer renderer, float width, float height, bool wholeWords = false)
    {
        if (lines.Count * fittedSize * LineSpacing > height * 1.001f) return false;
        for (int i = 0; i < lines.Count; i++)
        {
            var (start, count) = lines[i];
            if (renderer.MeasureText(chars.AsSpan(start, count), fittedSize).X > width * 1.001f) return false;
            int end = start + count;
            if (wholeWords && count > 0 && end < length && InWord(chars[end - 1]) && InWord(chars[end])) return false;
        }
        return true;
    }

    // A letter of a script that puts spaces between words: a line may not end between two of them.
    private static bool InWord(char c) => char.IsLetterOrDigit(c) && c is < '\u2E80' or (>= '\uAC00' and <= '\uD7AF');

    private void BreakLines(IRenderer renderer, float width, float size)
    {
        lines.Clear();
        int start = 0;
        while (start <= length)
        {
            int end = Array.IndexOf(chars, '\n', start, length - start);
            if (end < 0) end = length;
            BreakParagraph(renderer, start, end, width, size);
            start = end + 1;
        }
    }

    private void BreakParagraph(IRenderer renderer, int start, int end, float width, float size)
    {
        if (!wrap || renderer.MeasureText(chars.AsSpan(start, end - start), size).X <= width)
        {
            lines.Add((start, end - start));
            return;
        }
        TextWrap.Paragraph(renderer, chars, start, end, width, size, lines);
    }
}
