using System.Text;

namespace Quillory.ContentServer;

/// <summary>
/// The request line and the headers the server acts on, read from the bytes of one request head (everything
/// before the empty line). The parser is strict: what a well-behaved client never sends is refused with the
/// status to answer, never guessed at.
/// </summary>
internal sealed class HttpRequestHead
{
    public string Method { get; private init; } = "";

    /// <summary>The request target's path as sent (still percent-encoded), without its query.</summary>
    public string Path { get; private init; } = "";

    public string? Host { get; private init; }

    /// <summary>True when the connection stays open for the next request after this one.</summary>
    public bool KeepAlive { get; private init; }

    /// <summary>True when the request says a body follows; the server reads none.</summary>
    public bool HasBody { get; private init; }

    /// <summary>
    /// Reads a request head. Answers null and the status to answer with (400, 414, 431 or 505) when it is
    /// not a request this server can take.
    /// </summary>
    public static HttpRequestHead? Parse(ReadOnlySpan<byte> head, HttpLimits limits, out int errorStatus)
    {
        errorStatus = 400;
        var lineEnd = head.IndexOf((byte)'\n');
        var requestLine = trimCr(lineEnd < 0 ? head : head[..lineEnd]);
        if (requestLine.Length > limits.MaxRequestLineBytes)
        {
            errorStatus = 414;
            return null;
        }

        // METHOD SP target SP version, single spaces, nothing else.
        var firstSpace = requestLine.IndexOf((byte)' ');
        if (firstSpace <= 0)
            return null;
        var rest = requestLine[(firstSpace + 1)..];
        var secondSpace = rest.IndexOf((byte)' ');
        if (secondSpace <= 0)
            return null;
        var method = requestLine[..firstSpace];
        var target = rest[..secondSpace];
        var version = rest[(secondSpace + 1)..];
        if (!isToken(method) || version.IndexOf((byte)' ') >= 0)
            return null;

        bool http11;
        if (version.SequenceEqual("HTTP/1.1"u8))
            http11 = true;
        else if (version.SequenceEqual("HTTP/1.0"u8))
            http11 = false;
        else
        {
            errorStatus = version.StartsWith("HTTP/"u8) ? 505 : 400;
            return null;
        }

        // Only the origin form ("/path?query"): no absolute address, no authority, no "*".
        if (target.Length == 0 || target[0] != (byte)'/' || !isVisibleAscii(target))
            return null;
        var query = target.IndexOf((byte)'?');
        var path = query < 0 ? target : target[..query];
        var fragment = path.IndexOf((byte)'#');
        if (fragment >= 0)
            return null;

        string? host = null;
        var hostCount = 0;
        var keepAlive = http11;
        var hasBody = false;
        var headerCount = 0;
        var lines = lineEnd < 0 ? ReadOnlySpan<byte>.Empty : head[(lineEnd + 1)..];
        while (lines.Length > 0)
        {
            var end = lines.IndexOf((byte)'\n');
            var line = trimCr(end < 0 ? lines : lines[..end]);
            lines = end < 0 ? ReadOnlySpan<byte>.Empty : lines[(end + 1)..];
            if (line.Length == 0)
                continue;
            if (++headerCount > limits.MaxHeaderCount)
            {
                errorStatus = 431;
                return null;
            }

            // "name: value"; a folded line or a space before the colon is refused (request smuggling).
            var colon = line.IndexOf((byte)':');
            if (colon <= 0 || !isToken(line[..colon]))
                return null;
            var name = line[..colon];
            var value = line[(colon + 1)..].Trim(" \t"u8);
            if (!isFieldValue(value))
                return null;

            if (name.Length == 4 && Ascii.EqualsIgnoreCase(name, "host"u8))
            {
                hostCount++;
                host = Encoding.ASCII.GetString(value);
            }
            else if (Ascii.EqualsIgnoreCase(name, "content-length"u8))
            {
                if (value.Length == 0 || !isDigits(value))
                    return null;
                hasBody |= value.TrimStart("0"u8).Length > 0;
            }
            else if (Ascii.EqualsIgnoreCase(name, "transfer-encoding"u8))
            {
                hasBody = true;
            }
            else if (Ascii.EqualsIgnoreCase(name, "connection"u8))
            {
                foreach (var option in Encoding.ASCII.GetString(value).Split(','))
                {
                    var o = option.Trim();
                    if (o.Equals("close", StringComparison.OrdinalIgnoreCase))
                        keepAlive = false;
                    else if (o.Equals("keep-alive", StringComparison.OrdinalIgnoreCase))
                        keepAlive = true;
                }
            }
        }

        // HTTP/1.1 asks for exactly one Host header; two could point two readers at two hosts.
        if (hostCount > 1 || (http11 && hostCount == 0))
            return null;

        return new HttpRequestHead
        {
            Method = Encoding.ASCII.GetString(method),
            Path = Encoding.ASCII.GetString(path),
            Host = host,
            KeepAlive = keepAlive,
            HasBody = hasBody,
        };
    }

    private static ReadOnlySpan<byte> trimCr(ReadOnlySpan<byte> line) =>
        line.Length > 0 && line[^1] == (byte)'\r' ? line[..^1] : line;

    private static bool isToken(ReadOnlySpan<byte> s)
    {
        if (s.Length == 0)
            return false;
        foreach (var c in s)
        {
            var ok = c is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'0' and <= (byte)'9')
                || "!#$%&'*+-.^_`|~"u8.Contains(c);
            if (!ok)
                return false;
        }
        return true;
    }

    private static bool isVisibleAscii(ReadOnlySpan<byte> s)
    {
        foreach (var c in s)
        {
            if (c is <= 0x20 or >= 0x7f)
                return false;
        }
        return true;
    }

    private static bool isFieldValue(ReadOnlySpan<byte> s)
    {
        foreach (var c in s)
        {
            if ((c < 0x20 && c != (byte)'\t') || c == 0x7f)
                return false;
        }
        return true;
    }

    private static bool isDigits(ReadOnlySpan<byte> s)
    {
        foreach (var c in s)
        {
            if (c is < (byte)'0' or > (byte)'9')
                return false;
        }
        return true;
    }
}
