namespace Brasshold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brasshold desktop client");
        return 0;
    }
}
