using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>A parameter a shader declares, with the value a new material starts with.</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default = default);
