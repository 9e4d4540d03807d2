using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

/// <summary>
/// A booster button of the level HUD: a count badge, a watch-ad marker shown at zero, and a lock counter so
/// that several parts of the game can hold it locked at once; it is usable only while no lock is held.
/// </summary>
public class BoosterBaseBtn : Behaviour
{
    public Button? btn;

    /// <summary>The watch-ad marker, shown while the player holds none of the booster.</summary>
    public SceneObject? adsPanel;

    public Text? counterText;

    public SceneObject? m_counterBG;

    /// <summary>Images recoloured with the button's normal or disabled colour when it is unlocked or locked.</summary>
    public Image[] ImagesReactToInteractableChanges = [];

    public SwapSprites[] m_SwapSpritesOnInteractableChanges = [];

    protected int lockCounter;

    /// <summary>The number of locks held on the button.</summary>
    public int LockCount => lockCounter;

    public bool IsInteractable => btn != null && btn.Interactable;

    /// <summary>The button's click event; the HUD adds its handler to it.</summary>
    public UiEvent? OnClick => btn?.OnClick;

    /// <summary>False adds a lock, true releases one (never below none); the button follows the count.</summary>
    public void EnableBtn(bool enable)
    {
        lockCounter = enable ? Math.Max(0, lockCounter - 1) : lockCounter + 1;
        checkLock();
    }

    public void checkLock()
    {
        var interactable = lockCounter == 0;
        if (btn != null)
        {
            btn.Interactable = interactable;
        }

        var colors = btn?.Colors ?? ColorBlock.Default;
        foreach (var img in ImagesReactToInteractableChanges)
        {
            if (img != null)
            {
                img.Color = interactable ? colors.NormalColor : colors.DisabledColor;
            }
        }

        foreach (var swap in m_SwapSpritesOnInteractableChanges)
        {
            if (swap?.TargetImg != null)
            {
                swap.TargetImg.Sprite = interactable ? swap.EnabledSprite : swap.DisabledSprite;
            }
        }
    }

    public void onCountChanged(int newCount)
    {
        if (counterText != null)
        {
            counterText.Content = newCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            counterText.SceneObject.SetActive(newCount > 0);
        }

        m_counterBG?.SetActive(newCount > 0);
        adsPanel?.SetActive(newCount == 0);
    }

    /// <summary>Sets the button's interactable flag directly, leaving the locks, colours and sprites alone (what an ad wait asks).</summary>
    protected void setInteractableDirectly(bool interactable)
    {
        if (btn != null)
        {
            btn.Interactable = interactable;
        }
    }

    /// <summary>Stops a running tween without completing it and forgets it.</summary>
    protected static void stopTween(ref Sequence? sequence)
    {
        var running = sequence;
        sequence = null;
        running?.Kill();
    }

    /// <summary>Puts the button and its pulsing part back at their rest scale.</summary>
    protected static void resetScales(Transform? own, Transform? pulsed)
    {
        if (own != null)
        {
            own.LocalScale = System.Numerics.Vector2.One;
        }

        if (pulsed != null)
        {
            pulsed.LocalScale = System.Numerics.Vector2.One;
        }
    }

    /// <summary>A sprite pair that follows the lock state of the button.</summary>
    public sealed class SwapSprites
    {
        public Image? TargetImg;
        public Sprite? DisabledSprite;
        public Sprite? EnabledSprite;
    }
}
