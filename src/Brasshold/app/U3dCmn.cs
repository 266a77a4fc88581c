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
        // Esc is the back key: it closes the front window; Return answers a popup with its only button or its OK.
        runtime.KeyPressed += key =>
        {
            if (key == KeyCode.Escape) BackKey.Press(runtime);
            else if (key == KeyCode.Enter) BackKey.Accept(runtime);
        };
        // Only the front window's way out shows.
        CoveredCloses.Install(runtime);
    }

    public GameRuntime Runtime { get; }
}
