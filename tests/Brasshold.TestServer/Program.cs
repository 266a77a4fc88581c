using Brasshold.TestServer.Http;

namespace Brasshold.TestServer;

public static class Program
{
    public static int Main(string[] args)
    {
        using var update = new UpdateServer(port: new Uri(Brasshold.Net.ClientConfig.Default.UpdateServerBase).Port);
        Console.WriteLine($"Brasshold scripted server: table update at {update.BaseAddress} (folder {update.Folder}).");
        Console.WriteLine("Press Enter to stop.");
        Console.ReadLine();
        return 0;
    }
}
