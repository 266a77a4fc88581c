using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// The shared helpers of the client, one per runtime (<c>Runtime.Cmn</c>), split by area into
/// U3dCmn.*.cs. Helpers that keep no state are static members.
/// </summary>
public sealed partial class U3dCmn
{
    internal U3dCmn(GameRuntime runtime)
    {
        Runtime = runtime;
        // Esc is the back key: it closes the front window.
        runtime.KeyPressed += key =>
        {
            if (key == KeyCode.Escape) BackKey.Press(runtime);
        };
    }

    public GameRuntime Runtime { get; }
}
