/*
 * Computes a checksum one byte at a time, using a 256-entry table built once when the type is
 * initialised.
 */
namespace Quillory.Engine.Content;

/// <summary>The zip format's CRC-32 (polynomial 0xEDB88320).</summary>
internal static class Crc32
{
    private static readonly uint[] s_table = makeTable();

    private static uint[] makeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < table.Length; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        // Starting from all ones makes leading zero bytes change the result; empty input gives 0.
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
            crc = s_table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}
