/*
 * Flashes glowText over mainText by setting it fully opaque, then fading it out and deactivating
 * it. seq holds the running fade for kill.
 */
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

/// <summary>A text with a glowing copy over it that flashes up and fades in half a second.</summary>
public class GlowText : Behaviour
{
    public Text? mainText;
    public Text? glowText;

    private Tweener? seq;

    public void SetText(string text)
    {
        if (mainText != null)
        {
            mainText.Content = text;
        }
    }

    public void GlowAnim()
    {
        // Stops the earlier fade first, so its completion cannot switch off the glow that starts
        // now.
        kill();
        if (glowText == null)
        {
            return;
        }

        // The local keeps the completion on the text that was faded, even if the field changes
        // meanwhile.
        var glow = glowText;
        glow.SceneObject.SetActive(true);
        glow.SetAlpha(1f);
        seq = glow.DoFade(0f, 0.5f).SetEase(Ease.Linear).SetTarget(this).OnComplete(() => glow.SceneObject.SetActive(false));
    }

    protected override void OnDisable() => kill();

    protected override void OnDestroy() => kill();

    private void kill()
    {
        seq?.Kill();
        seq = null;
    }
}
