namespace Vorsel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Vorsel: the host is not built yet.");
        return 0;
    }
}
