using System.Numerics;

namespace Brasshold.Platform;

// Player input played by code (tests, the desktop's action files): through normal hit testing, so what lies
// in front of a target takes the input instead.
public sealed partial class GameRuntime
{
    /// <summary>
    /// Clicks an object as a player would: pointer down and up at the centre of its collider, through normal
    /// hit testing, so whatever lies in front of it takes the click instead. Returns the object that was hit,
    /// or null when nothing was (or the object is hidden).
    /// </summary>
    public SceneObject? SimulateClick(SceneObject target)
    {
        var hit = SimulatePress(target);
        SimulateRelease();
        return hit;
    }

    /// <summary>The first half of <see cref="SimulateClick"/>: the pointer goes down on the object's centre.</summary>
    public SceneObject? SimulatePress(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return null;
        var p = ScreenCenterOf(target);
        Pointer(PointerPhase.Down, p);
        return _pressed;
    }

    /// <summary>The pointer comes up where it is.</summary>
    public void SimulateRelease() => Pointer(PointerPhase.Up, _lastPosition);

    /// <summary>
    /// Types into the text input on an object as a player would: a click gives it the keyboard (unless
    /// something in front takes the click), its text is replaced and each character is typed. False when the
    /// object has no text input or it did not get the keyboard.
    /// </summary>
    public bool SimulateTyping(SceneObject target, string text)
    {
        if (target.GetComponent<TextInput>() is not { } input) return false;
        SimulateClick(target);
        if (FocusedInput != input) return false;
        input.Value = "";
        foreach (var c in text) Text(c);
        return true;
    }

    /// <summary>The last pointer position in world units.</summary>
    public Vector2 PointerWorldPosition => Mapping.ToWorld(_lastPosition);
}
