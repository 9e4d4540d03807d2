namespace Quillory.Engine.Text;

/// <summary>The bidirectional character types the resolver works with (explicit embeddings are not supported).</summary>
internal enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    ES,
    ET,
    AN,
    CS,
    NSM,
    B,
    S,
    WS,
    ON,
}
