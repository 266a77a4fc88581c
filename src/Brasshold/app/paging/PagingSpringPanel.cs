using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>Springs the pages of a paged list by a displacement, frame-rate independent, then switches itself off.</summary>
public sealed class PagingSpringPanel : Component
{
    public Vector3 target { get; set; }
    public float strength { get; set; } = 10f;
    private Vector3 mLastPos;
    private float mThreshold = 0.5f;
    private PagingDraggablePanel? mDrag;

    /// <summary>The spring on the object (added when absent), aimed at a displacement from where it starts now.</summary>
    public static PagingSpringPanel Begin(SceneObject obj, Vector3 target, float strength)
    {
        var sp = obj.GetOrAddComponent<PagingSpringPanel>();
        sp.target = target;
        sp.strength = strength;
        sp.mLastPos = Vector3.Zero;
        sp.mThreshold = 0.5f;
        sp.Enabled = true;
        return sp;
    }

    protected override void Start() => mDrag = Object.GetComponent<PagingDraggablePanel>();

    protected override void Update()
    {
        mDrag ??= Object.GetComponent<PagingDraggablePanel>();
        float dt = PagingMath.ClampFrameTime(Runtime.RealDeltaTime);
        var before = mLastPos;
        mLastPos = PagingMath.SpringLerp(mLastPos, target, strength, dt);
        var step = mLastPos - before;
        if (step.Length() > 0.05f && mDrag is not null)
        {
            mDrag.MoveRelative(step);
            mDrag.SpringDrag();
        }
        if (Vector3.Distance(mLastPos, target) <= mThreshold) Enabled = false;
    }
}
