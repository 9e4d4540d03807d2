/*
 * Keeps a static table of shaders by name and compiles each lazily, when its handle is first asked
 * for. Find and Create load the built-in shaders before they touch the table. GetHandle remembers
 * the program, or the failure to compile it, for the current device, and GetLocation caches
 * uniform locations for that program. Because GetHandle is what empties the location cache after a
 * device change, call it before GetLocation and pass on the handle it returned.
 */
using System.Numerics;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// A GLSL 330 program for the sprite pipeline and the parameters it declares. The vertex stage receives
/// "vertexPosition", "vertexTexCoord" and "vertexColor" (premultiplied) and the uniform "mvp"; the fragment
/// stage samples "texture0" and writes premultiplied colour.
/// </summary>
public sealed class Shader
{
    public const string DefaultName = "Sprites/Default";
    public const string DissolveName = "Quillory/Sprite-Dissolve";
    public const string OutlineName = "Quillory/Sprite-Outline";

    /// <summary>
    /// Names are compared ordinally, so case matters. An empty table means that the built-ins are
    /// not loaded yet.
    /// </summary>
    private static readonly Dictionary<string, Shader> sShaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProperty> mProperties;
    /// <summary>
    /// Zero means no program: not uploaded yet, or failed, which mFailed tells apart.
    /// </summary>
    private int mHandle;
    // The device the handle belongs to: another one (a new host's) means the upload is done again.
    private IGraphicsDevice? mDevice;
    /// <summary>
    /// Stops a failed compile from being tried and logged again on each GetHandle call.
    /// </summary>
    private bool mFailed;
    private readonly Dictionary<string, int> mLocations = new(StringComparer.Ordinal);

    private Shader(string name, string vertexSource, string fragmentSource, IEnumerable<ShaderProperty> properties)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        // ToDictionary throws when two properties share a name, so a shader's property names must
        // be unique.
        mProperties = properties.ToDictionary(p => p.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    public IReadOnlyCollection<ShaderProperty> Properties => mProperties.Values;

    /// <summary>True for the built-in sprite shader, which the device draws without a program switch.</summary>
    public bool IsDefault => Name == DefaultName;

    /// <summary>
    /// Never null: Find loads the built-ins first, and entries are replaced but not removed.
    /// </summary>
    public static Shader Default => Find(DefaultName)!;

    public bool HasProperty(string name) => mProperties.ContainsKey(name);

    public ShaderProperty? GetProperty(string name) => mProperties.GetValueOrDefault(name);

    /// <summary>A shader by name: the engine's own or one made with <see cref="Create"/>; null when unknown.</summary>
    public static Shader? Find(string name)
    {
        EnsureBuiltins();
        return sShaders.GetValueOrDefault(name);
    }

    /// <summary>Makes (or replaces) a named shader.</summary>
    public static Shader Create(string name, string vertexSource, string fragmentSource, IEnumerable<ShaderProperty> properties)
    {
        // Must come before the insert. EnsureBuiltins only looks at whether the table is empty, so
        // a custom shader added first would keep the built-ins from ever loading.
        EnsureBuiltins();
        var s = new Shader(name, vertexSource, fragmentSource, properties);
        // Code already holding a replaced Shader keeps that object; only later Find calls return
        // the new one.
        sShaders[name] = s;
        return s;
    }

    /// <summary>The device program; 0 for the default shader or one that failed to compile.</summary>
    internal int GetHandle(IGraphicsDevice device)
    {
        if (IsDefault)
        {
            return 0;
        }

        // The failure flag and the locations belong to the old device's program as much as the
        // handle does, so all are reset together. A shader that failed on the old device gets one
        // new try here.
        if (mDevice != Graphics.Device)
        {
            mDevice = Graphics.Device;
            mHandle = 0;
            mFailed = false;
            mLocations.Clear();
        }

        // With a source that does not compile, the first call gets 0, sets mFailed and logs; the
        // second skips this block and returns 0 at once.
        if (mHandle == 0 && !mFailed)
        {
            mHandle = device.CreateShader(Name, VertexSource, FragmentSource);
            if (mHandle == 0)
            {
                mFailed = true;
                Log.Error("[Shader] " + Name + " did not compile; drawing with the default shader");
            }
        }

        return mHandle;
    }

    internal int GetLocation(IGraphicsDevice device, int handle, string name)
    {
        // Whatever the device answers is cached, even for a name the program lacks, so each name
        // is asked for once per program.
        if (!mLocations.TryGetValue(name, out var loc))
        {
            loc = device.GetUniformLocation(handle, name);
            mLocations[name] = loc;
        }

        return loc;
    }

    private static void EnsureBuiltins()
    {
        if (sShaders.Count > 0)
        {
            return;
        }

        // The built-ins share one vertex source and differ in their fragment stage.
        var vs = ReadSource("sprite.vert");
        sShaders[DefaultName] = new Shader(DefaultName, vs, ReadSource("sprite.frag"), []);
        // Single numbers are stored as a Vector4 with all four components equal, so 0.1f becomes
        // (0.1, 0.1, 0.1, 0.1).
        sShaders[DissolveName] = new Shader(DissolveName, vs, ReadSource("dissolve.frag"),
        [
            new ShaderProperty("_Level", ShaderPropertyType.Float, new Vector4(0f)),
            new ShaderProperty("_Edges", ShaderPropertyType.Float, new Vector4(0.1f)),
            new ShaderProperty("_ReverseDissolve", ShaderPropertyType.Int),
            new ShaderProperty("_MainColor", ShaderPropertyType.Color, Vector4.One),
            new ShaderProperty("_EdgeColour1", ShaderPropertyType.Color, new Vector4(1f, 0.85f, 0.35f, 1f)),
            new ShaderProperty("_EdgeColour2", ShaderPropertyType.Color, new Vector4(1f, 0.35f, 0.1f, 1f)),
            new ShaderProperty("_UsedSpriteRect", ShaderPropertyType.Vector, new Vector4(0f, 0f, 1f, 1f)),
            new ShaderProperty("_NoiseScale", ShaderPropertyType.Float, new Vector4(6f)),
            new ShaderProperty("_LinearDodgeColor", ShaderPropertyType.Color, Vector4.Zero),
            new ShaderProperty("_LinearDodge", ShaderPropertyType.Float, new Vector4(0f)),
            new ShaderProperty("_AlphaValue", ShaderPropertyType.Float, new Vector4(1f)),
        ]);
        sShaders[OutlineName] = new Shader(OutlineName, vs, ReadSource("outline.frag"),
        [
            new ShaderProperty("_OutlineSize", ShaderPropertyType.Float, new Vector4(2f)),
            new ShaderProperty("_OutlineColor", ShaderPropertyType.Color, Vector4.One),
            new ShaderProperty("_UsedSpriteRect", ShaderPropertyType.Vector, new Vector4(0f, 0f, 1f, 1f)),
        ]);
    }

    private static string ReadSource(string file)
    {
        var asm = typeof(Shader).Assembly;
        // Resource names are matched exactly, so "sprite.vert" must be embedded as
        // "Quillory.Engine.Rendering.Shaders.sprite.vert"; changing that prefix or a file name
        // breaks the lookup.
        var name = "Quillory.Engine.Rendering.Shaders." + file;
        using var stream = asm.GetManifestResourceStream(name);
        // A missing resource is logged rather than thrown, so the shader is still registered and
        // Find still returns it.
        if (stream == null)
        {
            Log.Error("[Shader] missing built-in source " + file);
            return string.Empty;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public override string ToString() => "Shader(" + Name + ")";
}
