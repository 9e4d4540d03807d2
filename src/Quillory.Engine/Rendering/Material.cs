/*
 * Pairs a shader with parameter values held in three dictionaries keyed by name: the type, a
 * Vector4 for numbers and colours, and a texture reference. The setters write these and raise
 * Version. RenderSystem.BindMaterial walks the types to send each value, and skips the upload
 * while the same material at the same Version is still bound on the same device. Load caches what
 * Parse makes of a resource, and Parse fills the material through the ordinary setters.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// A shader with values for its named parameters. Renderers share a material until they ask for their own copy.
/// Packaged materials are JSON resources: {"shader": "...", "floats": {..}, "ints": {..}, "colors": {"name": "#rrggbbaa"}, "vectors": {"name": [x, y, z, w]}}.
/// </summary>
public sealed class Material
{
    /// <summary>
    /// Null is stored for a path that is missing or failed to parse, so the failure is logged once
    /// and not tried again.
    /// </summary>
    private static readonly Dictionary<string, Material?> sPacked = new(StringComparer.Ordinal);
    private static Material? sDefault;
    private readonly Dictionary<string, Vector4> mValues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderPropertyType> mTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> mTextures = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
        // Defaults go straight into the dictionaries, so Version stays 0. A texture property gets
        // only its type here; until SetTexture is called, GetTexture gives null and the renderer
        // binds white.
        foreach (var p in shader.Properties)
        {
            mTypes[p.Name] = p.Type;
            if (p.Type != ShaderPropertyType.Texture)
            {
                mValues[p.Name] = p.Default;
            }
        }
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        // Entries are copied so that a later set on one material does not reach the other, but the
        // texture objects themselves are shared. Version starts again at 0.
        foreach (var kv in source.mValues)
        {
            mValues[kv.Key] = kv.Value;
        }

        foreach (var kv in source.mTypes)
        {
            mTypes[kv.Key] = kv.Value;
        }

        foreach (var kv in source.mTextures)
        {
            mTextures[kv.Key] = kv.Value;
        }
    }

    public string Name { get; set; }

    public Shader Shader { get; }

    /// <summary>Changes whenever a value is set; renderers use it to know when to re-send uniforms.</summary>
    public int Version { get; private set; }

    /// <summary>The shared material of plain sprites and images.</summary>
    public static Material Default => sDefault ??= new Material(Shader.Default) { Name = "Default" };

    public IEnumerable<KeyValuePair<string, ShaderPropertyType>> PropertyTypes => mTypes;

    internal Dictionary<string, ShaderPropertyType> Types => mTypes;

    public bool HasProperty(string name) => Shader.HasProperty(name) || mTypes.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f));

    /// <summary>
    /// The int is stored as a float, so it is exact only up to 16777216 in magnitude; 16777217
    /// comes back as 16777216.
    /// </summary>
    public void SetInt(string name, int value) => Set(name, ShaderPropertyType.Int, new Vector4(value, 0f, 0f, 0f));

    public void SetColor(string name, Color value) => Set(name, ShaderPropertyType.Color, new Vector4(value.r, value.g, value.b, value.a));

    public void SetVector(string name, Vector4 value) => Set(name, ShaderPropertyType.Vector, value);

    public void SetTexture(string name, Texture2D? texture)
    {
        mTypes[name] = ShaderPropertyType.Texture;
        mTextures[name] = texture;
        Version++;
    }

    public float GetFloat(string name) => mValues.TryGetValue(name, out var v) ? v.X : 0f;

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4, the same rounding
    /// BindMaterial uses for Int uniforms.
    /// </summary>
    public int GetInt(string name) => mValues.TryGetValue(name, out var v) ? (int)MathF.Round(v.X) : 0;

    public Color GetColor(string name) => mValues.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.Clear;

    public Vector4 GetVector(string name) => mValues.GetValueOrDefault(name);

    public Texture2D? GetTexture(string name) => mTextures.GetValueOrDefault(name);

    internal bool TryGetValue(string name, out Vector4 value) => mValues.TryGetValue(name, out value);

    /// <summary>A packaged material by resource path (for example "Materials/DefSpriteMaterial"); loaded once and shared.</summary>
    public static Material? Load(string path)
    {
        if (sPacked.TryGetValue(path, out var cached))
        {
            // Callers with the same path get the same instance, so a value set on it shows
            // wherever it is used; the copy constructor gives a separate one.
            return cached;
        }

        var text = Resources.LoadText(path);
        Material? m = null;
        if (text == null)
        {
            Log.Warning("[Material::Load] no material " + path);
        }
        else
        {
            m = Parse(text, path);
        }

        sPacked[path] = m;
        return m;
    }

    /// <summary>Reads a material description; null (logged) when it is damaged or names an unknown shader.</summary>
    public static Material? Parse(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var shaderName = root.TryGetProperty("shader", out var s) ? s.GetString() ?? Shader.DefaultName : Shader.DefaultName;
            var shader = Shader.Find(shaderName);
            if (shader == null)
            {
                Log.Error("[Material::Load] " + name + " names an unknown shader " + shaderName);
                return null;
            }

            var m = new Material(shader) { Name = name };
            // Sections apply in the order floats, ints, colors, vectors. A name given in two of
            // them ends with the later value but keeps the type it got first.
            if (root.TryGetProperty("floats", out var floats))
            {
                foreach (var p in floats.EnumerateObject())
                {
                    m.SetFloat(p.Name, p.Value.GetSingle());
                }
            }

            if (root.TryGetProperty("ints", out var ints))
            {
                foreach (var p in ints.EnumerateObject())
                {
                    m.SetInt(p.Name, p.Value.GetInt32());
                }
            }

            if (root.TryGetProperty("colors", out var colors))
            {
                foreach (var p in colors.EnumerateObject())
                {
                    // A colour string that cannot be read is skipped and the name keeps what it
                    // had, whereas a bad number, such as 1.5 under ints, throws and rejects the
                    // whole material.
                    if (Color.TryFromHex(p.Value.GetString(), out var c))
                    {
                        m.SetColor(p.Name, c);
                    }
                }
            }

            if (root.TryGetProperty("vectors", out var vectors))
            {
                foreach (var p in vectors.EnumerateObject())
                {
                    // Four zeros are appended before four numbers are taken, so [1, 2] becomes (1,
                    // 2, 0, 0) and a fifth number is dropped.
                    var a = p.Value.EnumerateArray().Select(e => e.GetSingle()).Concat(Enumerable.Repeat(0f, 4)).Take(4).ToArray();
                    m.SetVector(p.Name, new Vector4(a[0], a[1], a[2], a[3]));
                }
            }

            return m;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("[Material::Load] " + name + " is damaged: " + e.Message);
            return null;
        }
    }

    private void Set(string name, ShaderPropertyType type, Vector4 value)
    {
        // A non-texture type already known for the name wins over the setter's, because it decides
        // which uniform call is made: SetInt on a Float property is still sent as a float. An
        // unknown name, or one typed Texture, takes the setter's type.
        mTypes[name] = mTypes.TryGetValue(name, out var declared) && declared != ShaderPropertyType.Texture ? declared : type;
        mValues[name] = value;
        Version++;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Material({Name}, {Shader.Name})");
}
