using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>Hands the touches of a child widget (a slot, a background) to the paged list's drag panel.</summary>
public sealed class PagingDragContents : Component, IPressHandler, IDragHandler, IClickHandler
{
    public PagingDraggablePanel? draggablePanel { get; set; }
    /// <summary>Set-up shortcut: the clip panel whose drag panel to use (cleared after use).</summary>
    public ClipPanel? panel { get; set; }

    protected override void Awake()
    {
        if (panel is null) return;
        draggablePanel ??= panel.Object.GetOrAddComponent<PagingDraggablePanel>();
        panel = null;
    }

    protected override void Start()
    {
        draggablePanel ??= Object.Parent?.GetComponentInParent<PagingDraggablePanel>();
    }

    private bool Live => IsActiveAndEnabled && draggablePanel is { IsActiveAndEnabled: true };

    public void OnPress(bool pressed, Vector2 position)
    {
        if (Live) draggablePanel!.Press(pressed, position);
    }

    public void OnDragStart(Vector2 position) { }

    public void OnDrag(Vector2 delta, Vector2 position)
    {
        if (Live) draggablePanel!.Drag(position);
    }

    public void OnDragEnd(Vector2 position) { }

    public void OnClick(Vector2 position)
    {
        if (Live) draggablePanel!.Click();
    }
}
