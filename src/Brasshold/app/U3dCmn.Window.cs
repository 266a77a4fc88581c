using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

// Window convention: a window is the scene object made from the template at "Prefab/" + its path and
// named with the path; it is found again, refreshed and closed by that name alone.
public sealed partial class U3dCmn
{
    /// <summary>
    /// The active object named by the window path, unchanged when it exists; otherwise a new one made from
    /// the template at "Prefab/" + path, at the root with the template's own placement, named with the path.
    /// Null when there is no template either.
    /// </summary>
    public SceneObject? GetObjFromPrefab(string path)
    {
        if (Runtime.FindActive(path) is { } open) return open;
        var template = Runtime.Templates.Load(TemplateRegistry.ResourceFolder + path);
        if (template is null) return null;
        var obj = Runtime.Instantiate(template);
        obj.Name = path;
        return obj;
    }

    /// <summary>Invokes the method on the active object of that name; nothing when there is none.</summary>
    public void SendMessage(string objectName, string method) => Runtime.SendMessage(objectName, method);

    /// <summary>As <see cref="SendMessage(string,string)"/>, with one argument.</summary>
    public void SendMessage(string objectName, string method, object? argument) => Runtime.SendMessage(objectName, method, argument);

    /// <summary>The first object of that name in the subtree, depth-first, the object itself first, inactive ones included.</summary>
    public SceneObject? GetChildObjByName(SceneObject? obj, string name) => obj?.FindInSubtree(name);

    /// <summary>Finds the child as <see cref="GetChildObjByName"/> does and shows or hides it; null (no change) when absent.</summary>
    public SceneObject? SetObjVisible(SceneObject? obj, string name, bool visible)
    {
        var child = GetChildObjByName(obj, name);
        child?.SetActive(visible);
        return child;
    }

    /// <summary>Hides and destroys every direct child (they go at the end of the frame).</summary>
    public void DeleteChildObj(SceneObject? obj)
    {
        if (obj is null) return;
        foreach (var child in obj.Children.ToArray())
        {
            child.SetActive(false);
            child.Destroy();
        }
    }

    /// <summary>
    /// The usual opener of a stacked window: find or create it by path, then place it at (0, 0) with a new
    /// depth from the stack (also when it was open already, which brings it to the front). Null without template:
    /// the window's feature is not built yet, which the player is told in a short prompt.
    /// </summary>
    public SceneObject? OpenStackedWindow(string path)
    {
        var obj = GetObjFromPrefab(path);
        if (obj is null)
        {
            NotAvailableYet($"the window {path}");
            return null;
        }
        obj.LocalPosition = new Vector3(0, 0, Runtime.CommonData.GetDepth());
        return obj;
    }

    /// <summary>What the player sees of a feature that is not built yet: one short prompt, and a log line naming it.</summary>
    public const string NotAvailableText = "Not available yet";

    public void NotAvailableYet(string what)
    {
        Runtime.Log.Write($"{what} is not built yet");
        // Not the usual prompt opener: a reply still awaited keeps its busy overlay.
        GetObjFromPrefab(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.RevealPanel(true, NotAvailableText);
    }

    /// <summary>The usual close of a stacked window: release its depth, then destroy it at the end of the frame.</summary>
    public void DismissStackedWindow(SceneObject obj)
    {
        Runtime.CommonData.SubDepth(obj.LocalPosition.Z);
        obj.Destroy();
    }
}
