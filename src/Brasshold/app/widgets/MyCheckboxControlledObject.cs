using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// Shows or hides a target with the checkbox on the same object, and from the first frame on tells a
/// receiver by method name when the target comes into view.
/// </summary>
public sealed class MyCheckboxControlledObject : Component
{
    public SceneObject? target;
    /// <summary>Show the target while the box is clear instead of while it is ticked.</summary>
    public bool inverse;
    public SceneObject? EventReceiver;
    public string FunctionName = "";
    /// <summary>Set at the first frame; the state set while the window is built sends nothing.</summary>
    public bool isStart;

    private Checkbox? _box;

    protected override void Awake()
    {
        _box = GetComponent<Checkbox>();
        if (_box is not null) _box.Changed += OnChanged;
    }

    protected override void Start()
    {
        if (_box is not null) OnActivate(_box.Value);
    }

    protected override void OnDestroy()
    {
        if (_box is not null) _box.Changed -= OnChanged;
    }

    private void OnChanged(Checkbox _, bool ticked) => OnActivate(ticked);

    public void OnActivate(bool ticked)
    {
        bool show = ticked != inverse;
        target?.SetActive(show);
        if (isStart && EventReceiver is not null && !string.IsNullOrEmpty(FunctionName) && show)
            EventReceiver.SendMessage(FunctionName);
    }

    protected override void Update() => isStart = true;
}
