using Quillory.Engine.Rendering;

namespace Quillory.Engine.Ui;

/// <summary>A graphic that can take pointer events, as its canvas last drew it.</summary>
internal readonly record struct RaycastEntry(Graphic Graphic, RectInt? Clip, bool BlocksRaycasts);
