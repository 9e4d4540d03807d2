using System.Collections;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Makes the layout group beside it lay its children out afresh each time it shows, after their sizes have settled.</summary>
public class LayoutGroupFixer : Behaviour
{
    public void Fix() => StartRoutine(fix());

    protected override void OnEnable() => Fix();

    private IEnumerator fix()
    {
        var group = GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (group == null)
        {
            yield break;
        }

        group.Enabled = false;
        yield return null;
        if (!group.IsDestroyed)
        {
            group.Enabled = true;
        }
    }
}
