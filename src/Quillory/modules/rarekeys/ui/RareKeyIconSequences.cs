using quillory.modules.tweens;
using Quillory.Engine.Scenes;

namespace quillory.modules.rarekeys.ui;

/// <summary>The rare-key icons' way of playing an effect: the effect's object goes away once its sequence ends.</summary>
internal static class RareKeyIconSequences
{
    /// <summary>
    /// Plays <paramref name="sequence"/>, then hides <paramref name="effect"/> and calls <paramref name="complete"/>;
    /// without a sequence both happen at once.
    /// </summary>
    public static void PlayThenHide(SequenceTween? sequence, SceneObject? effect, Action? complete)
    {
        if (sequence == null)
        {
            effect?.SetActive(false);
            complete?.Invoke();
            return;
        }

        sequence.PlaySequence(() =>
        {
            effect?.SetActive(false);
            complete?.Invoke();
        });
    }
}
