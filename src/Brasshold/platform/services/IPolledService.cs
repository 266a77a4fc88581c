namespace Brasshold.Platform;

/// <summary>A service that the runtime polls once per frame on the main thread (due alerts, queued events).</summary>
public interface IPolledService
{
    void Poll();
}
