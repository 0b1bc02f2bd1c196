namespace Lumora.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Lumora: the desktop host is not built yet.");
        return 0;
    }
}
