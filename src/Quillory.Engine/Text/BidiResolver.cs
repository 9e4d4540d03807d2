using System.Globalization;

namespace Quillory.Engine.Text;

/// <summary>
/// A compact form of the Unicode bidirectional algorithm for UI text: character types, the weak and neutral
/// rules, implicit levels and per-line reordering. Explicit embedding and isolate controls are not supported
/// (they are treated as neutral), and bracket pairs resolve as plain neutrals, which plain UI strings do not need.
/// </summary>
internal static class BidiResolver
{
    internal static BidiClass Classify(int c)
    {
        switch (c)
        {
            case >= '0' and <= '9':
            case 0x00B2 or 0x00B3 or 0x00B9:
            case >= 0x06F0 and <= 0x06F9:
            case >= 0xFF10 and <= 0xFF19:
                return BidiClass.EN;
            case '+' or '-' or 0x207A or 0x207B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D:
                return BidiClass.ES;
            case '#' or '$' or '%' or >= 0x00A2 and <= 0x00A5 or 0x00B0 or 0x00B1 or 0x066A or >= 0x2030 and <= 0x2034
                or >= 0x20A0 and <= 0x20CF or 0x212E or 0x2213:
                return BidiClass.ET;
            case >= 0x0600 and <= 0x0605 or >= 0x0660 and <= 0x0669 or 0x066B or 0x066C or 0x06DD:
                return BidiClass.AN;
            case ',' or '.' or '/' or ':' or 0x00A0 or 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55
                or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A:
                return BidiClass.CS;
            case '\n' or '\r' or 0x2029 or 0x1C or 0x1D or 0x1E or 0x85:
                return BidiClass.B;
            case '\t' or 0x0B or 0x1F:
                return BidiClass.S;
            case ' ' or 0x0C or 0x1680 or >= 0x2000 and <= 0x200A or 0x2028 or 0x205F or 0x3000:
                return BidiClass.WS;
            case 0x200E:
                return BidiClass.L;
            case 0x200F:
                return BidiClass.R;
            case 0x061C:
                return BidiClass.AL;
        }

        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            return BidiClass.NSM;
        }

        if (c is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF)
        {
            return BidiClass.R;
        }

        if (c is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
        {
            return cat == UnicodeCategory.Format ? BidiClass.ON : BidiClass.AL;
        }

        return cat switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber => BidiClass.L,
            UnicodeCategory.CurrencySymbol => BidiClass.ET,
            _ => BidiClass.ON,
        };
    }

    /// <summary>The base level (0 or 1) of a paragraph.</summary>
    internal static byte BaseLevel(ReadOnlySpan<int> text, TextDirection direction)
    {
        if (direction != TextDirection.Auto)
        {
            return direction == TextDirection.RightToLeft ? (byte)1 : (byte)0;
        }

        foreach (var c in text)
        {
            switch (Classify(c))
            {
                case BidiClass.L:
                    return 0;
                case BidiClass.R:
                case BidiClass.AL:
                    return 1;
            }
        }

        return 0;
    }

    /// <summary>
    /// Resolves the embedding level of every character of one paragraph (no paragraph separators inside).
    /// <paramref name="types"/> is scratch space of the same length.
    /// </summary>
    internal static void ResolveLevels(ReadOnlySpan<int> text, byte baseLevel, Span<BidiClass> types, Span<byte> levels)
    {
        var n = text.Length;
        var sos = baseLevel == 1 ? BidiClass.R : BidiClass.L;
        var allLeft = baseLevel == 0;
        for (var i = 0; i < n; i++)
        {
            types[i] = Classify(text[i]);
            allLeft &= types[i] is BidiClass.L or BidiClass.WS or BidiClass.ON or BidiClass.CS or BidiClass.NSM
                or BidiClass.S or BidiClass.ES or BidiClass.ET or BidiClass.EN;
        }

        if (allLeft)
        {
            levels[..n].Clear();
            return;
        }

        // W1: marks take the type of what they sit on.
        for (var i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.NSM)
            {
                types[i] = i == 0 ? sos : types[i - 1];
            }
        }

        // W2 and W3: European digits after Arabic letters are Arabic numbers; Arabic letters are then plain R.
        var lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL)
            {
                lastStrong = t;
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL)
            {
                types[i] = BidiClass.AN;
            }
        }

        for (var i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.AL)
            {
                types[i] = BidiClass.R;
            }
        }

        // W4: one separator between two numbers of the same kind joins them.
        for (var i = 1; i < n - 1; i++)
        {
            var t = types[i];
            var before = types[i - 1];
            var after = types[i + 1];
            if (t == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN)
            {
                types[i] = BidiClass.EN;
            }
            else if (t == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN)
            {
                types[i] = before;
            }
        }

        // W5: terminators (%, $, °) next to European digits belong to the number.
        for (var i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET)
            {
                continue;
            }

            var end = i;
            while (end < n && types[end] == BidiClass.ET)
            {
                end++;
            }

            var touchesNumber = (i > 0 && types[i - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN);
            if (touchesNumber)
            {
                for (var k = i; k < end; k++)
                {
                    types[k] = BidiClass.EN;
                }
            }

            i = end - 1;
        }

        // W6 and W7.
        lastStrong = sos;
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.ES or BidiClass.ET or BidiClass.CS)
            {
                types[i] = BidiClass.ON;
            }
            else if (t is BidiClass.L or BidiClass.R)
            {
                lastStrong = t;
            }
            else if (t == BidiClass.EN && lastStrong == BidiClass.L)
            {
                types[i] = BidiClass.L;
            }
        }

        // N1 and N2: neutrals between two runs of the same direction take it, others the paragraph's.
        for (var i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i]))
            {
                continue;
            }

            var end = i;
            while (end < n && IsNeutral(types[end]))
            {
                end++;
            }

            var left = i == 0 ? sos : Direction(types[i - 1]);
            var right = end == n ? sos : Direction(types[end]);
            var resolved = left == right ? left : sos;
            for (var k = i; k < end; k++)
            {
                types[k] = resolved;
            }

            i = end - 1;
        }

        // I1 and I2.
        for (var i = 0; i < n; i++)
        {
            var t = types[i];
            byte level;
            if (baseLevel == 0)
            {
                level = t switch
                {
                    BidiClass.R => 1,
                    BidiClass.AN or BidiClass.EN => 2,
                    _ => 0,
                };
            }
            else
            {
                level = t is BidiClass.L or BidiClass.EN or BidiClass.AN ? (byte)2 : (byte)1;
            }

            levels[i] = level;
        }
    }

    /// <summary>
    /// Writes into <paramref name="order"/> the logical indices [start, end) in visual order, left to right.
    /// Trailing white space goes to the paragraph's side, and (unless the caller positions marks itself) marks stay
    /// after their base.
    /// </summary>
    internal static void Reorder(ReadOnlySpan<int> text, Span<byte> levels, byte baseLevel, int start, int end, Span<int> order, bool keepMarksAfterBase = true)
    {
        var n = end - start;
        for (var i = end - 1; i >= start && IsWhitespaceOrSeparator(text[i]); i--)
        {
            levels[i] = baseLevel;
        }

        byte max = 0;
        byte minOdd = byte.MaxValue;
        for (var i = 0; i < n; i++)
        {
            order[i] = start + i;
            var l = levels[start + i];
            max = Math.Max(max, l);
            if ((l & 1) == 1)
            {
                minOdd = Math.Min(minOdd, l);
            }
        }

        if (max == 0)
        {
            return;
        }

        if (minOdd == byte.MaxValue)
        {
            minOdd = 1;
        }

        for (var level = max; level >= minOdd && level > 0; level--)
        {
            var i = 0;
            while (i < n)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }

                var j = i;
                while (j < n && levels[order[j]] >= level)
                {
                    j++;
                }

                order.Slice(i, j - i).Reverse();
                i = j;
            }
        }

        if (!keepMarksAfterBase)
        {
            return;
        }

        // In reversed runs a base's marks now stand before it: move each base back in front of its marks.
        for (var i = 0; i < n; i++)
        {
            if (!IsMark(text[order[i]]) || (levels[order[i]] & 1) == 0)
            {
                continue;
            }

            var j = i;
            while (j < n && IsMark(text[order[j]]) && (levels[order[j]] & 1) == 1)
            {
                j++;
            }

            if (j < n && order[j] == order[j - 1] - 1 && (levels[order[j]] & 1) == 1)
            {
                var baseIndex = order[j];
                for (var k = j; k > i; k--)
                {
                    order[k] = order[k - 1];
                }

                order[i] = baseIndex;
                j++;
            }

            i = j - 1;
        }
    }

    /// <summary>The mirrored form of a bracket drawn right to left.</summary>
    internal static int Mirror(int c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        0x00AB => 0x00BB,
        0x00BB => 0x00AB,
        0x2039 => 0x203A,
        0x203A => 0x2039,
        _ => c,
    };

    internal static bool IsMark(int c)
    {
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    private static bool IsWhitespaceOrSeparator(int c) => Classify(c) is BidiClass.WS or BidiClass.S or BidiClass.B;

    private static bool IsNeutral(BidiClass t) => t is BidiClass.ON or BidiClass.WS or BidiClass.S or BidiClass.B;

    private static BidiClass Direction(BidiClass t) => t == BidiClass.L ? BidiClass.L : BidiClass.R;
}
