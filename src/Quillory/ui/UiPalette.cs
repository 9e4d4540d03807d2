/*
 * Holds the colour sets of the light and dark themes as two shared, immutable records, and picks
 * one by theme. Callbacks registered through UiFactory.Tint receive such a palette and read their
 * colour from it. No colour has a default, so a new one must be given to both themes before the
 * code compiles.
 */
using Quillory.Engine.Rendering;

namespace quillory.ui;

/// <summary>The colours of the screens in one theme.</summary>
internal sealed record UiPalette(
    Color BackTop,
    Color BackBottom,
    Color Decor,
    Color Window,
    Color WindowShadow,
    Color Title,
    Color Body,
    Color Accent,
    Color AccentLip,
    Color OnAccent,
    Color Info,
    Color InfoLip,
    Color Track,
    Color Backdrop,
    Color SpinnerDim,
    Color Subtle)
{
    /// <summary>
    /// WindowShadow alone has eight digits: the last pair is alpha, so 66 (102 of 255) gives a
    /// shadow of 40% opacity.
    /// </summary>
    public static readonly UiPalette Light = new(
        BackTop: Color.FromHex("#FFF5EA"),
        BackBottom: Color.FromHex("#FBDCD3"),
        Decor: Color.FromHex("#F4B9A6"),
        Window: Color.FromHex("#FFFFFF"),
        WindowShadow: Color.FromHex("#5A2B3A66"),
        Title: Color.FromHex("#3B2D4F"),
        Body: Color.FromHex("#6E6382"),
        Accent: Color.FromHex("#FF7A59"),
        AccentLip: Color.FromHex("#D9523A"),
        OnAccent: Color.FromHex("#FFFFFF"),
        Info: Color.FromHex("#5C8DF0"),
        InfoLip: Color.FromHex("#3F6BCC"),
        Track: Color.FromHex("#F2E3D8"),
        Backdrop: Color.FromHex("#1F1530"),
        SpinnerDim: Color.FromHex("#F1D9CC"),
        Subtle: Color.FromHex("#F5EEF0"));

    /// <summary>
    /// Accent and OnAccent equal those of Light; only the lip under the accent is darker. The
    /// shadow is denser, 99 being 153 of 255, or 60%.
    /// </summary>
    public static readonly UiPalette Dark = new(
        BackTop: Color.FromHex("#2C2643"),
        BackBottom: Color.FromHex("#17142A"),
        Decor: Color.FromHex("#463C66"),
        Window: Color.FromHex("#342D4E"),
        WindowShadow: Color.FromHex("#00000099"),
        Title: Color.FromHex("#F5F0FF"),
        Body: Color.FromHex("#C2B9DA"),
        Accent: Color.FromHex("#FF7A59"),
        AccentLip: Color.FromHex("#B8432E"),
        OnAccent: Color.FromHex("#FFFFFF"),
        Info: Color.FromHex("#6D98F5"),
        InfoLip: Color.FromHex("#4169C2"),
        Track: Color.FromHex("#4A4169"),
        Backdrop: Color.FromHex("#07050D"),
        SpinnerDim: Color.FromHex("#4F4671"),
        Subtle: Color.FromHex("#3E365B"));

    /// <summary>
    /// Any value other than Dark, even an undefined one, falls back to Light, so the result is
    /// never null.
    /// </summary>
    public static UiPalette For(ThemeTypes theme) => theme == ThemeTypes.Dark ? Dark : Light;
}
