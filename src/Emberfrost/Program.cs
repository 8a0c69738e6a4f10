namespace Emberfrost;

internal static class Program
{
    private static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("Emberfrost");
        return 0;
    }
}
