namespace quillory.modules.hintforinapp;

/// <summary>The offer of two more hints for a second ad.</summary>
public class Hint3ForAdPopupView : HintAdPopupViewBase
{
}
