using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>Where baked vertices lie and what their colours say: what a draw list judges a mesh by.</summary>
internal readonly record struct BakedExtent(Vector2 Min, Vector2 Max, bool AnyAlpha, bool AllOpaque, bool AxisAligned);
