using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.audio;

/// <summary>The tap sound of a button: a completed click on its object plays it; pressing down alone does not.</summary>
public class SoundClickOnBtn : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => SoundsController.PlaySound(SoundTypes.ClickUI);
}
