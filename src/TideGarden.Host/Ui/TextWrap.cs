namespace TideGarden.Host;

/// <summary>Breaks a paragraph into lines no wider than a width: at spaces where it can, before a path's separator
/// next, inside a word where it must.</summary>
/// <remarks>Texts without spaces (Chinese, Japanese) and words longer than the line are broken between characters;
/// a surrogate pair is never split. Such a break keeps closing marks with the character before them and opening
/// brackets with the one after ("？" never starts a line, "「" never ends one), where the line has an earlier place to
/// break; a mark set off by a space is not broken from its words either.
/// A line always holds at least one character, so a narrow box never loops.</remarks>
internal static class TextWrap
{
    public static void Paragraph(IRenderer renderer, char[] chars, int start, int end, float width, float size, List<(int Start, int Length)> lines)
    {
        int lineStart = start;
        while (true)
        {
            if (lineStart >= end)
            {
                // Only an empty paragraph makes an empty line; a break at its last space does not.
                if (lineStart == start) lines.Add((start, 0));
                return;
            }
            if (Width(renderer, chars, lineStart, end, size) <= width)
            {
                lines.Add((lineStart, end - lineStart));
                return;
            }
            // The longest run from lineStart that fits; the rest of the paragraph does not.
            int fit = lineStart;
            while (fit < end && Width(renderer, chars, lineStart, fit + 1, size) <= width) fit++;
            // A mark set off by a space ("nous ~", "quitter ?") stays on its words' line where an earlier space can
            // take the break; a space is still better than breaking a word.
            int space = -1;
            for (int i = fit; i > lineStart; i--)
            {
                if (chars[i] != ' ') continue;
                if (space < 0) space = i;
                if (!(i + 1 < end && NoLineStart(chars[i + 1]))) { space = i; break; }
            }
            if (space > lineStart)
            {
                lines.Add((lineStart, space - lineStart));
                lineStart = space + 1;
                continue;
            }
            // A path breaks before one of its separators, so each line keeps whole folder names.
            int separator = -1;
            for (int i = fit; i > lineStart; i--)
                if (chars[i] is '/' or '\\') { separator = i; break; }
            if (separator > lineStart)
            {
                lines.Add((lineStart, separator - lineStart));
                lineStart = separator;
                continue;
            }
            int cut = Math.Max(fit, lineStart + 1);
            int room = cut;
            while (cut - 1 > lineStart && cut < end && Kept(chars, cut)) cut--;
            // A line with no better place to break keeps its first one.
            if (cut < end && Kept(chars, cut)) cut = room;
            if (cut < end && char.IsLowSurrogate(chars[cut]) && char.IsHighSurrogate(chars[cut - 1]))
                cut = cut - 1 > lineStart ? cut - 1 : cut + 1;
            lines.Add((lineStart, cut - lineStart));
            lineStart = cut;
            // A break inside a word needs no space eaten; a break just before a space eats it.
            if (lineStart < end && chars[lineStart] == ' ') lineStart++;
        }
    }

    private static bool Kept(char[] chars, int cut) => NoLineStart(chars[cut]) || NoLineEnd(chars[cut - 1]);

    private static bool NoLineStart(char c) => c is '？' or '！' or '。' or '，' or '、' or '：' or '；' or '）' or '」' or '』'
        or '】' or '〉' or '》' or '〜' or '～' or 'ー' or '…' or '・' or '?' or '!' or '.' or ',' or ':' or ';' or ')' or ']' or '~'
        or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ';

    private static bool NoLineEnd(char c) => c is '（' or '「' or '『' or '【' or '〈' or '《' or '(' or '[';

    private static float Width(IRenderer renderer, char[] chars, int from, int to, float size) =>
        renderer.MeasureText(chars.AsSpan(from, to - from), size).X;
}
