/*
 * Adds a linear-dodge colour, its strength and an alpha value to the shared dissolve. Awake makes
 * the material copy through the base, which calls writeOwnParameters whenever it writes the full
 * set.
 */
using Quillory.Engine.Rendering;

namespace quillory;

/// <summary>
/// A dissolve with a linear-dodge glow, for templates that want one. Unlike the modified effect it never
/// switches its object on or off: showing and hiding only move the dissolve level.
/// </summary>
public class SpriteRendererDissolveAndLinearDodgeFx : SpriteRendererDissolveBase
{
    public const string MATERIAL_PATH = "Materials/DissolveAndLinearDodgeMat";
    public const string LINEAR_DODGE_COLOR = "_LinearDodgeColor";
    public const string LINEAR_DODGE = "_LinearDodge";
    public const string ALPHA_VALUE = "_AlphaValue";

    public Color linearDodgeColor = new(0f, 0f, 0f, 0f);
    public float linearDodgeValue;
    public float alphaValue;

    /// <summary>
    /// Replaces the settings and writes them all to the material, which also puts the level back to
    /// _valMax, fully dissolved.
    /// </summary>
    public void Reinit(bool _reverseDissolve, Color _mainColor, float _edgeSize, float _valMin, float _valMax, Color _linearDodgeColor, float _linearDodgeValue, float _alphaValue)
    {
        reverseDissolve = _reverseDissolve;
        mainColor = _mainColor;
        edgeSize = _edgeSize;
        dissolveValMin = _valMin;
        dissolveValMax = _valMax;
        linearDodgeColor = _linearDodgeColor;
        linearDodgeValue = _linearDodgeValue;
        alphaValue = _alphaValue;
        writeParameters();
    }

    /// <summary>
    /// The field is stored too, so a later full write does not bring back the old value.
    /// </summary>
    public void SetDodgeValue(float value)
    {
        linearDodgeValue = value;
        setFloat(LINEAR_DODGE, value);
    }

    public void SetAlphaValue(float value)
    {
        alphaValue = value;
        setFloat(ALPHA_VALUE, value);
    }

    public void ShowAnimDissolve(float fromVal, float duration, Action? complete)
    {
        // Anim writes the level only as its tween updates, so this keeps the sprite dissolved
        // until then; the animation itself starts at fromVal.
        setFloat(LEVEL, dissolveValMax);
        Anim(fromVal, dissolveValMin, duration, complete);
    }

    protected override void Awake() => createMaterial(MATERIAL_PATH, "SpriteRendererDissolveAndLinearDodgeFx::Awake");

    protected override void writeOwnParameters()
    {
        setColor(LINEAR_DODGE_COLOR, linearDodgeColor);
        setFloat(LINEAR_DODGE, linearDodgeValue);
        setFloat(ALPHA_VALUE, alphaValue);
    }
}
