/*
 * Turns marked-up text into a flat list of styled codepoints in one left-to-right pass. Parse
 * offers each '<' to TryTag when rich is set, and otherwise emits a character stamped with the
 * innermost open colour and size. TryTag changes that state, which Parse resets on entry, so one
 * instance serves many texts but only one call at a time.
 */
using System.Globalization;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Text;

/// <summary>Splits a text into codepoints with the style each one is drawn in, reading &lt;color&gt;, &lt;size&gt; and &lt;b&gt; tags.</summary>
internal sealed class RichTextParser
{
    /// <summary>
    /// Counts the closing '&gt;', so a tag holds at most 31 characters between its brackets.
    /// </summary>
    private const int MaxTagLength = 32;

    /// <summary>
    /// Each kind of tag has its own stack, so different kinds may close in any order.
    /// </summary>
    private readonly List<Color> mColors = new();
    private readonly List<float> mSizes = new();
    private int mBold;

    /// <summary>Appends the characters of <paramref name="text"/> to <paramref name="output"/>.</summary>
    internal void Parse(string text, bool rich, bool bold, List<TextChar> output)
    {
        mColors.Clear();
        mSizes.Clear();
        mBold = 0;
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            // A refused tag falls through: its '<' is emitted as text and the scan goes on at the
            // next character.
            if (rich && ch == '<' && TryTag(text, i, out var length))
            {
                i += length;
                continue;
            }

            int cp = ch;
            var step = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                step = 2;
            }
            else if (char.IsSurrogate(ch))
            {
                // A surrogate without its partner becomes U+FFFD and uses up one char, so the next
                // is still read.
                cp = 0xFFFD;
            }

            // Null and 0 mean no tag is open; TryTag accepts only sizes above 0, so the two cannot
            // be confused.
            output.Add(new TextChar
            {
                Codepoint = cp,
                TagColor = mColors.Count > 0 ? mColors[^1] : null,
                TagSize = mSizes.Count > 0 ? mSizes[^1] : 0f,
                Bold = bold || mBold > 0,
            });
            i += step;
        }
    }

    private bool TryTag(string text, int start, out int length)
    {
        length = 0;
        var end = text.IndexOf('>', start + 1, Math.Min(MaxTagLength, text.Length - start - 1));
        if (end < 0)
        {
            return false;
        }

        var tag = text.AsSpan(start + 1, end - start - 1);
        length = end - start + 1;
        if (tag.SequenceEqual("b"))
        {
            mBold++;
            return true;
        }

        if (tag.SequenceEqual("/b"))
        {
            // With nothing open this returns false, so a stray closing tag shows as text.
            return Pop(ref mBold);
        }

        if (tag.SequenceEqual("/color"))
        {
            return Pop(mColors);
        }

        if (tag.SequenceEqual("/size"))
        {
            return Pop(mSizes);
        }

        if (tag.StartsWith("color="))
        {
            var value = Unquote(tag[6..]);
            if (TryParseHex(value, out var c))
            {
                mColors.Add(c);
                return true;
            }

            return false;
        }

        if (tag.StartsWith("size="))
        {
            var value = Unquote(tag[5..]);
            // The invariant culture reads "1.5" alike everywhere; zero, negative, NaN and infinite
            // sizes leave the tag as text.
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0f && float.IsFinite(size))
            {
                mSizes.Add(size);
                return true;
            }

            return false;
        }

        return false;
    }

    // "#rrggbb" or "#rrggbbaa", read without allocating: labels with colour tags are re-laid out often.
    private static bool TryParseHex(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#'
            || !uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (value.Length == 7)
        {
            // Six digits get full alpha: "#ff8000" becomes 0xFF8000FF, unpacked below as red,
            // green, blue, alpha.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        // The length check stops a lone quote from counting as both ends.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }

        return value;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
        {
            return false;
        }

        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool Pop(ref int depth)
    {
        if (depth == 0)
        {
            return false;
        }

        depth--;
        return true;
    }
}
