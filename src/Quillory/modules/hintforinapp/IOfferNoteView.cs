using Quillory.Engine.Ui;

namespace quillory.modules.hintforinapp;

/// <summary>A note of the offer chains: both of its buttons only close it.</summary>
public interface IOfferNoteView
{
    Button? CloseBtn { get; }

    Button? NextBtn { get; }
}
