using quillory.soundgen.Dsp;

namespace quillory.soundgen;

/// <summary>
/// Every clip of the game by name (the file name under the "sounds" resources): the effects, the music loop
/// and the soft noise loop. Rendering is deterministic and uses no shared state, so clips may be rendered
/// on several threads at once.
/// </summary>
public static class SoundBank
{
    public const int SAMPLE_RATE = 44100;
    public const string MUSIC = "music";
    public const string NOISE = "noise";

    private static readonly Dictionary<string, ClipRecipe> sRecipes = EffectRecipes.All()
        .Append(MusicRecipe.Recipe())
        .ToDictionary(r => r.Name, StringComparer.Ordinal);

    /// <summary>Every clip name, effects first in the order they are defined, the music last.</summary>
    public static IReadOnlyList<string> Names { get; } = sRecipes.Keys.ToArray();

    public static bool Has(string name) => sRecipes.ContainsKey(name);

    public static bool Loops(string name) => sRecipes.TryGetValue(name, out var r) && r.Loops;

    /// <summary>Renders the clip <paramref name="name"/>; an unknown name throws.</summary>
    public static RenderedClip Render(string name)
    {
        if (!sRecipes.TryGetValue(name, out var recipe))
        {
            throw new ArgumentException("No clip named " + name, nameof(name));
        }

        var bus = new StereoBuffer(SAMPLE_RATE, (int)Math.Round(recipe.Seconds * SAMPLE_RATE), recipe.Loops);
        recipe.Play(new Studio(bus, new Rng(Rng.SeedOf(name))));
        return Mastering.Finish(name, bus, recipe.Mix);
    }
}
