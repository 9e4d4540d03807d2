namespace Quillory.Engine.Rendering;

/// <summary>Something drawn after the sprites of a camera (or over every camera): a canvas of the UI.</summary>
public interface IRenderLayer
{
    /// <summary>The camera it is drawn with; null draws over all cameras in screen pixels.</summary>
    Camera? LayerCamera { get; }

    /// <summary>Layers with greater order are drawn later, on top.</summary>
    int LayerOrder { get; }

    bool LayerVisible { get; }

    DrawList LayerDrawList { get; }
}
