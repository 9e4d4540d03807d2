using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

/// <summary>The older percent bar: it watches its slider and switches the fill image's type at the threshold.</summary>
public sealed class SliderFillImageControl : Behaviour
{
    /// <summary>The threshold, as a fraction of the bar.</summary>
    public float value;

    public ImageType typeLess = ImageType.Filled;
    public ImageType typeGreater = ImageType.Sliced;

    internal Slider? slider;
    internal Image? fillImage;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        fillImage = slider?.FillRect?.SceneObject.GetComponent<Image>();
    }

    protected override void Update()
    {
        if (slider == null || fillImage == null)
        {
            return;
        }

        var v = slider.Value;
        if (v < value && fillImage.Type != typeLess)
        {
            fillImage.Type = typeLess;
            fillImage.FillAmount = 1f;
        }
        else if (v >= value && fillImage.Type != typeGreater)
        {
            fillImage.Type = typeGreater;
        }
        else
        {
            return;
        }

        // The new drawing type needs the slider to lay out its fill again; the value itself stays as it is.
        slider.UpdateVisuals();
    }
}
