using Quillory.Engine.Rendering;

namespace quillory;

/// <summary>
/// Dissolves the sprite of the renderer on the same object in or out through its own copy of the dissolve
/// material, and tints it through the material's main colour. Showing switches its object on, and hiding
/// switches it off once the sprite is gone.
/// </summary>
public class SpriteRendererDissolveFxModified : SpriteRendererDissolveBase
{
    public const string MATERIAL_PATH = "Materials/DissolveEffectForGameScreenFadeFX";
    public const string EDGE_COLOUR1 = "_EdgeColour1";
    public const string EDGE_COLOUR2 = "_EdgeColour2";

    public Color edgeColor0 = new(0f, 0f, 0f, 0f);
    public Color edgeColor1 = new(0f, 0f, 0f, 0f);

    /// <summary>The set-up of the effect: its own material copy, with the sprite fully dissolved.</summary>
    public void Init() => createMaterial(MATERIAL_PATH, "SpriteRendererDissolveFxModified::Init");

    public void Reinit(bool _reverseDissolve, Color _mainColor, Color _edgeColor1, Color _edgeColor2, float _edgeSize, float _valMin, float _valMax)
    {
        reverseDissolve = _reverseDissolve;
        mainColor = _mainColor;
        edgeColor0 = _edgeColor1;
        edgeColor1 = _edgeColor2;
        edgeSize = _edgeSize;
        dissolveValMin = _valMin;
        dissolveValMax = _valMax;
        writeParameters();
    }

    protected override void Awake() => Init();

    protected override void writeOwnParameters()
    {
        setColor(EDGE_COLOUR1, edgeColor0);
        setColor(EDGE_COLOUR2, edgeColor1);
    }

    protected override void showObject(bool visible) => SceneObject.SetActive(visible);
}
