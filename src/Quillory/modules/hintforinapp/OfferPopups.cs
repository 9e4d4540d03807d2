using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.hintforinapp;

/// <summary>How the offer popups come into being: from their template, filling the popups' container, switched off until shown.</summary>
internal static class OfferPopups
{
    /// <summary>The popup's object with its view, or null (logged) when there is no container or no template.</summary>
    public static (SceneObject Root, TView View)? Create<TView>(string path, string who)
        where TView : Component
    {
        HintOfferTemplates.Register();
        var container = UIManager.DynamicPopupsContainer;
        if (container == null)
        {
            Log.Warning("[" + who + "] no popup container; the popup is not shown");
            return null;
        }

        SceneObject? root = null;
        try
        {
            root = Templates.Instantiate(path, container);
        }
        catch (Exception e)
        {
            Log.Exception("[" + who + "] the popup could not be made:", e);
        }

        var view = root?.GetComponent<TView>();
        if (root == null || view == null)
        {
            Log.Error("[" + who + "] no template " + path);
            SceneObject.Destroy(root);
            return null;
        }

        if (root.Transform is RectTransform rt)
        {
            rt.LocalPosition = System.Numerics.Vector2.Zero;
            rt.LocalScale = System.Numerics.Vector2.One;
            rt.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f, 0.5f));
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
            rt.OffsetMin = System.Numerics.Vector2.Zero;
            rt.OffsetMax = System.Numerics.Vector2.Zero;
        }

        root.SetActive(false);
        return (root, view);
    }

    /// <summary>Calls a caller's callback, logging (not passing on) what it throws.</summary>
    public static void Answer(Action? callback, string who)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("[" + who + "] callback:", e);
        }
    }
}
