namespace Brasshold.TestServer;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brasshold scripted server: nothing to serve yet.");
        return 0;
    }
}
