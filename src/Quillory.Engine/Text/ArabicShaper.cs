namespace Quillory.Engine.Text;

/// <summary>
/// Contextual shaping of Arabic letters into their presentation forms (isolated, final, initial, medial) with the
/// lam-alef ligatures. The text stays in logical order; the layout orders it right to left. Tashkeel and other
/// marks pass through and do not break joining; letters that only join to the right (alef, dal, reh, waw, ...)
/// end a joined run. Shaping already shaped text changes nothing.
/// </summary>
public static class ArabicShaper
{
    private const int Lam = 0x0644;
    private const int Zwj = 0x200D;

    // Per letter: isolated, final, initial, medial (0 where the form does not exist: such a letter joins only to the right).
    private static readonly Dictionary<int, (int Isolated, int Final, int Initial, int Medial)> sForms = BuildForms();
    private static readonly Dictionary<int, int> sBaseOfForm = BuildBaseOfForm();

    /// <summary>The presentation-form text of <paramref name="text"/>; null gives empty.</summary>
    public static string Shape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var cps = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes())
        {
            cps.Add(r.Value);
        }

        var input = cps.ToArray();
        var output = new int[input.Length];
        var n = Shape(input, output, null);
        var sb = new System.Text.StringBuilder(n);
        for (var i = 0; i < n; i++)
        {
            sb.Append(char.ConvertFromUtf32(output[i]));
        }

        return sb.ToString();
    }

    /// <summary>True when the text holds a letter this shaper changes.</summary>
    public static bool NeedsShaping(ReadOnlySpan<int> codepoints)
    {
        foreach (var c in codepoints)
        {
            if (sForms.ContainsKey(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Shapes <paramref name="input"/> into <paramref name="output"/> (at least as long) and returns the output
    /// length; <paramref name="sourceIndex"/>, when given, receives for each output character the input index it came from.
    /// </summary>
    internal static int Shape(ReadOnlySpan<int> input, Span<int> output, Span<int> sourceIndex)
    {
        var hasMap = sourceIndex.Length >= input.Length;
        var n = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            if (!sForms.TryGetValue(c, out var forms))
            {
                Emit(output, sourceIndex, hasMap, ref n, c, i);
                continue;
            }

            var prev = NeighbourJoining(input, i, -1);
            var joinsPrev = prev is JoiningType.Dual or JoiningType.Causing;
            var next = NextLetter(input, i, out var nextIndex);

            if (c == Lam && nextIndex >= 0 && LamAlef(input[nextIndex]) is var (isolatedLig, finalLig) && isolatedLig != 0)
            {
                Emit(output, sourceIndex, hasMap, ref n, joinsPrev ? finalLig : isolatedLig, i);

                // Marks between the lam and the alef stay; the alef itself is part of the ligature.
                for (var k = i + 1; k < nextIndex; k++)
                {
                    Emit(output, sourceIndex, hasMap, ref n, input[k], k);
                }

                i = nextIndex;
                continue;
            }

            var joinsNext = forms.Initial != 0 && next is JoiningType.Dual or JoiningType.Right or JoiningType.Causing;
            joinsPrev &= forms.Final != 0;
            int shaped;
            if (joinsPrev && joinsNext)
            {
                shaped = forms.Medial;
            }
            else if (joinsPrev)
            {
                shaped = forms.Final;
            }
            else if (joinsNext)
            {
                shaped = forms.Initial;
            }
            else
            {
                shaped = forms.Isolated;
            }

            Emit(output, sourceIndex, hasMap, ref n, shaped == 0 ? c : shaped, i);
        }

        return n;
    }

    /// <summary>The plain letter of a presentation form (for fonts that lack the form), or the character itself.</summary>
    internal static int BaseOf(int codepoint) => sBaseOfForm.TryGetValue(codepoint, out var b) ? b : codepoint;

    internal static bool IsTransparent(int c) =>
        c is >= 0x0610 and <= 0x061A or >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06DC
            or >= 0x06DF and <= 0x06E4 or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED;

    private static void Emit(Span<int> output, Span<int> sourceIndex, bool hasMap, ref int n, int c, int source)
    {
        output[n] = c;
        if (hasMap)
        {
            sourceIndex[n] = source;
        }

        n++;
    }

    private static JoiningType NeighbourJoining(ReadOnlySpan<int> input, int i, int step)
    {
        for (var k = i + step; k >= 0 && k < input.Length; k += step)
        {
            var c = input[k];
            if (IsTransparent(c))
            {
                continue;
            }

            return Joining(c);
        }

        return JoiningType.None;
    }

    private static JoiningType NextLetter(ReadOnlySpan<int> input, int i, out int index)
    {
        for (var k = i + 1; k < input.Length; k++)
        {
            var c = input[k];
            if (IsTransparent(c))
            {
                continue;
            }

            index = k;
            return Joining(c);
        }

        index = -1;
        return JoiningType.None;
    }

    private static JoiningType Joining(int c)
    {
        if (c is 0x0640 or Zwj)
        {
            return JoiningType.Causing;
        }

        if (sForms.TryGetValue(c, out var f))
        {
            if (f.Final == 0)
            {
                return JoiningType.None;
            }

            return f.Initial != 0 ? JoiningType.Dual : JoiningType.Right;
        }

        return JoiningType.None;
    }

    private static (int Isolated, int Final) LamAlef(int alef) => alef switch
    {
        0x0622 => (0xFEF5, 0xFEF6),
        0x0623 => (0xFEF7, 0xFEF8),
        0x0625 => (0xFEF9, 0xFEFA),
        0x0627 => (0xFEFB, 0xFEFC),
        _ => (0, 0),
    };

    private static Dictionary<int, (int, int, int, int)> BuildForms()
    {
        var d = new Dictionary<int, (int, int, int, int)>();

        // Presentation Forms-B run in the order of the letters: two forms for right-joining letters, four for dual-joining ones.
        (int Letter, int Forms)[] letters =
        [
            (0x0621, 1), (0x0622, 2), (0x0623, 2), (0x0624, 2), (0x0625, 2), (0x0626, 4), (0x0627, 2), (0x0628, 4),
            (0x0629, 2), (0x062A, 4), (0x062B, 4), (0x062C, 4), (0x062D, 4), (0x062E, 4), (0x062F, 2), (0x0630, 2),
            (0x0631, 2), (0x0632, 2), (0x0633, 4), (0x0634, 4), (0x0635, 4), (0x0636, 4), (0x0637, 4), (0x0638, 4),
            (0x0639, 4), (0x063A, 4), (0x0641, 4), (0x0642, 4), (0x0643, 4), (0x0644, 4), (0x0645, 4), (0x0646, 4),
            (0x0647, 4), (0x0648, 2), (0x0649, 2), (0x064A, 4),
        ];
        var at = 0xFE80;
        foreach (var (letter, count) in letters)
        {
            d[letter] = count switch
            {
                1 => (at, 0, 0, 0),
                2 => (at, at + 1, 0, 0),
                _ => (at, at + 1, at + 2, at + 3),
            };
            at += count;
        }

        // Letters of Persian and Urdu words common in Arabic-script text (Presentation Forms-A).
        d[0x0671] = (0xFB50, 0xFB51, 0, 0);
        d[0x067E] = (0xFB56, 0xFB57, 0xFB58, 0xFB59);
        d[0x0686] = (0xFB7A, 0xFB7B, 0xFB7C, 0xFB7D);
        d[0x0698] = (0xFB8A, 0xFB8B, 0, 0);
        d[0x06A9] = (0xFB8E, 0xFB8F, 0xFB90, 0xFB91);
        d[0x06AF] = (0xFB92, 0xFB93, 0xFB94, 0xFB95);
        d[0x06CC] = (0xFBFC, 0xFBFD, 0xFBFE, 0xFBFF);
        return d;
    }

    private static Dictionary<int, int> BuildBaseOfForm()
    {
        var d = new Dictionary<int, int>();
        foreach (var (letter, f) in sForms)
        {
            foreach (var form in new[] { f.Isolated, f.Final, f.Initial, f.Medial })
            {
                if (form != 0)
                {
                    d[form] = letter;
                }
            }
        }

        return d;
    }

    private enum JoiningType
    {
        None,
        Right,
        Dual,
        Causing,
    }
}
