using System.Numerics;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>A press (<paramref name="Held"/>) or release of the left button as the X server reported it, with where the pointer was then, if known.</summary>
internal readonly record struct RawEdge(bool Held, Vector2? At);
